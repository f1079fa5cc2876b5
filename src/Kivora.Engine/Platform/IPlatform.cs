namespace Kivora.Engine.Platform;

/// <summary>What the game asks of the device: which platform it is, its language, and opening a link (a runtime service).</summary>
public interface IPlatform
{
    PlatformKind Kind { get; }

    /// <summary>The device's language now; asked afresh each time, so a change of device language is followed.</summary>
    SystemLanguage Language { get; }

    /// <summary>Every language the user asked for, most wanted first (a desktop's <c>LANGUAGE=pt_BR:es</c> names two), so that
    /// a game without texts in the first can take the next; asked afresh each time, like <see cref="Language"/>.</summary>
    IReadOnlyList<SystemLanguage> Languages => Language == SystemLanguage.Unknown ? [] : [Language];

    /// <summary>Opens an allowed link in the browser or store; refuses and logs anything else. True when handed on.</summary>
    bool OpenLink(string link);
}
