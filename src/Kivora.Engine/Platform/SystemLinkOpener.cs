using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kivora.Engine.Platform;

/// <summary>Hands an accepted link to the desktop's own opener as a single argument; no shell is involved.</summary>
public static class SystemLinkOpener
{
    /// <summary>The process that opens <paramref name="acceptedLink"/> on the given system, or null when its opener is not on PATH.</summary>
    /// <param name="find">Finds a program by name (<see cref="ProgramSearch.Find(string)"/> unless a test gives its own).</param>
    public static ProcessStartInfo? StartInfo(string acceptedLink, OSPlatform system, Func<string, string?>? find = null)
    {
        var name = system == OSPlatform.Windows ? "explorer.exe"
            : system == OSPlatform.OSX ? "open"
            : "xdg-open";
        if ((find ?? ProgramSearch.Find)(name) is not { } program)
        {
            return null;
        }

        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(acceptedLink);
        return info;
    }

    public static OSPlatform CurrentSystem =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
