using System.Diagnostics;
using Kivora.Engine.Core;

namespace Kivora.Engine.Platform;

/// <summary>What the game asks of the device: which platform it is, its language, and opening a link (a runtime service).</summary>
public interface IPlatform
{
    PlatformKind Kind { get; }

    /// <summary>The device's language now; asked afresh each time, so a change of device language is followed.</summary>
    SystemLanguage Language { get; }

    /// <summary>Opens an allowed link in the browser or store; refuses and logs anything else. True when handed on.</summary>
    bool OpenLink(string link);
}

/// <summary>The desktop: the process's UI culture or locale (or the language the command line chose), and the system opener.</summary>
public sealed class DesktopPlatform(ILog log, SystemLanguage? chosenLanguage = null) : IPlatform
{
    public PlatformKind Kind => PlatformKind.Desktop;

    public SystemLanguage Language => chosenLanguage ?? DeviceLanguage.Detect();

    public bool OpenLink(string link)
    {
        if (!LinkPolicy.TryAccept(link, out var accepted, out var reason))
        {
            log.Warning($"Refused to open a link ({reason}): {Printable(link)}");
            return false;
        }

        if (SystemLinkOpener.StartInfo(accepted, SystemLinkOpener.CurrentSystem) is not { } start)
        {
            log.Error($"Could not open {accepted}: the system's link opener is not on PATH.");
            return false;
        }

        try
        {
            using var process = Process.Start(start);
            log.Info($"Opened {accepted}");
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Could not open {accepted}: {ex.Message}");
            return false;
        }
    }

    /// <summary>A refused link is logged without its control characters, so it cannot forge log lines.</summary>
    internal static string Printable(string? link)
    {
        if (link is null)
        {
            return "(null)";
        }

        var shown = link.Length > 200 ? link[..200] + "…" : link;
        return string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c));
    }
}

/// <summary>The platform of the headless host: a chosen kind and language, and links recorded instead of opened.</summary>
public sealed class HeadlessPlatform(ILog? log = null) : IPlatform
{
    private readonly List<string> opened = new();

    public PlatformKind Kind { get; set; } = PlatformKind.Desktop;

    public SystemLanguage Language { get; set; } = SystemLanguage.English;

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
