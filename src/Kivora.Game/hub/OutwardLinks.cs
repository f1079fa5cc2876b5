namespace Kivora;

/// <summary>Every address the game can lead a parent to, kept in one place; each is a setting, changed here only.</summary>
public static class OutwardLinks
{
    /// <summary>The maker's web site: the desktop's "more apps" and the default of the hub's site link.</summary>
    public const string Site = "https://pawlumi.app/";

    public const string PrivacyPolicy = "https://pawlumi.app/privacy/";

    /// <summary>This game's page in the Android store.</summary>
    public const string AndroidStore = "market://details?id=app.pawlumi.kids";

    /// <summary>This game's page in the iOS app store.</summary>
    public const string IosStore = "itms-apps://apps.apple.com/app/id6470000001";

    /// <summary>Every app of the maker, in the Android store's own scheme.</summary>
    public const string AndroidMakerSearch = "market://search?q=pub:Pawlumi";

    /// <summary>The maker's developer page, in the iOS app store's own scheme.</summary>
    public const string IosMakerPage = "itms-apps://apps.apple.com/developer/id6470000000";

    /// <summary>The maker's address for parents who need help, shown in the help text.</summary>
    public const string ContactAddress = "help@pawlumi.app";

    /// <summary>The help text's link: a new mail to <see cref="ContactAddress"/>, through the gate like every link.</summary>
    public const string Contact = "mailto:" + ContactAddress;
}
