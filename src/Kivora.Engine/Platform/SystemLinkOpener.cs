using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kivora.Engine.Platform;

/// <summary>Hands an accepted link to the desktop's own opener as a single argument; no shell is involved.</summary>
public static class SystemLinkOpener
{
    /// <summary>The process that opens <paramref name="acceptedLink"/> on the given system.</summary>
    public static ProcessStartInfo StartInfo(string acceptedLink, OSPlatform system)
    {
        var program = system == OSPlatform.Windows ? "explorer.exe"
            : system == OSPlatform.OSX ? "open"
            : "xdg-open";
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
