using System.Diagnostics;
using Kivora.Engine.Core;

namespace Kivora.Engine.Platform;

/// <summary>The desktop: the process's UI culture or locale (or the language the command line chose), and the system opener.</summary>
public sealed class DesktopPlatform(ILog log, SystemLanguage? chosenLanguage = null) : IPlatform
{
    public PlatformKind Kind => PlatformKind.Desktop;

    public SystemLanguage Language => chosenLanguage ?? DeviceLanguage.Detect();

    public IReadOnlyList<SystemLanguage> Languages => chosenLanguage is { } chosen ? [chosen] : DeviceLanguage.DetectAll();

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
