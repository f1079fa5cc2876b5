using Kivora.Engine.Core;

namespace Kivora.Engine.Platform;

/// <summary>The platform of the headless host: a chosen kind and language, and links recorded instead of opened.</summary>
public sealed class HeadlessPlatform(ILog? log = null) : IPlatform
{
    private readonly List<string> opened = new();

    public PlatformKind Kind { get; set; } = PlatformKind.Desktop;

    public SystemLanguage Language { get; set; } = SystemLanguage.English;

    /// <summary>The user's list when a test sets one; else <see cref="Language"/> alone.</summary>
    public IReadOnlyList<SystemLanguage>? LanguageList { get; set; }

    public IReadOnlyList<SystemLanguage> Languages => LanguageList ?? (Language == SystemLanguage.Unknown ? [] : [Language]);

    /// <summary>The links that passed the policy, in order.</summary>
    public IReadOnlyList<string> OpenedLinks => opened;

    public bool OpenLink(string link)
    {
        if (!LinkPolicy.TryAccept(link, out var accepted, out var reason))
        {
            log?.Warning($"Refused to open a link ({reason}): {DesktopPlatform.Printable(link)}");
            return false;
        }

        opened.Add(accepted);
        return true;
    }
}
