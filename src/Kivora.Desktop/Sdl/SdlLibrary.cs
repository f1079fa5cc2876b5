namespace Kivora.Desktop.Sdl;

/// <summary>The SDL2 library that MonoGame loads, found by path so that our calls reach the very same copy.</summary>
internal static class SdlLibrary
{
    public static readonly string[] Names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
        : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
        : ["libSDL2-2.0.so.0", "libSDL2.so"];

    private static readonly Lazy<IntPtr> Loaded = new(Load);

    /// <summary>The library's handle, or zero when it is nowhere to be found.</summary>
    public static IntPtr Handle => Loaded.Value;

    private static IntPtr Load() => BundledLibrary.Load(Names);
}
