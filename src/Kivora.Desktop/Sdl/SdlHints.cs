using System.Runtime.InteropServices;
using Kivora.Desktop.Audio;

namespace Kivora.Desktop.Sdl;

/// <summary>SDL's defaults are a library's, not the game's: it names itself "My SDL application" to the desktop, takes
/// the window's class from the process ("dotnet" for a development build) and, at MonoGame's request, holds the screen
/// saver off for the whole run. The hints are set before the sound opens and MonoGame starts SDL, which read them as they start; the screen saver is
/// let run again once the window is made.</summary>
internal static class SdlHints
{
    public const string AppName = "Pawlumi";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IsEnabledFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EnableFn();

    /// <summary>The hints, by SDL's names for them, and the sound server's names.</summary>
    public static IReadOnlyList<(string Name, string Value)> Hints { get; } =
    [
        // A child's taps keep the screen awake while the game is played; a game left standing lets it sleep.
        ("SDL_VIDEO_ALLOW_SCREENSAVER", "1"),
        // The window's class, which the launcher entry names (StartupWMClass on X11, the entry's own id on Wayland),
        // so the desktop shows the game's icon and name for the window.
        ("SDL_VIDEO_X11_WMCLASS", AppName),
        ("SDL_VIDEO_WAYLAND_WMCLASS", "org.pawlumi.Pawlumi"),
        // The name the desktop shows for the application and for its sound.
        ("SDL_APP_NAME", AppName),
        ("SDL_AUDIO_DEVICE_APP_NAME", AppName),
        ("SDL_AUDIO_DEVICE_STREAM_NAME", AppName),
        // The sound itself goes out through OpenAL Soft, whose sound-server client takes these from libpulse's variables
        // (PipeWire's server reads them too) instead of the process name.
        ("PULSE_PROP_application.name", AppName),
        ("PULSE_PROP_application.icon_name", "org.pawlumi.Pawlumi"),
    ];

    /// <summary>Sets every hint that the user has not set. Through the environment, where SDL looks for each hint and
    /// for the window's class, which it reads nowhere else; the C environment, as SDL reads that copy.</summary>
    public static void Apply()
    {
        foreach (var (name, value) in Hints)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
            {
                OpenAlEnvironment.SetVariable(name, value);
            }
        }
    }

    /// <summary>Lets the screen saver run again after MonoGame's start held it off.</summary>
    public static void AllowScreenSaver()
    {
        var handle = SdlLibrary.Handle;
        if (handle != IntPtr.Zero && NativeLibrary.TryGetExport(handle, "SDL_EnableScreenSaver", out var fn))
        {
            Marshal.GetDelegateForFunctionPointer<EnableFn>(fn)();
        }
    }

    /// <summary>Whether SDL lets the screen saver run now; null when SDL does not say.</summary>
    public static bool? ScreenSaverEnabled()
    {
        var handle = SdlLibrary.Handle;
        if (handle == IntPtr.Zero || !NativeLibrary.TryGetExport(handle, "SDL_IsScreenSaverEnabled", out var fn))
        {
            return null;
        }

        return Marshal.GetDelegateForFunctionPointer<IsEnabledFn>(fn)() != 0;
    }
}
