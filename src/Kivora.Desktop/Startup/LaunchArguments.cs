using Kivora.Engine.Platform;

namespace Kivora.Desktop.Startup;

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchArguments
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string? Scene { get; init; }

    /// <summary>Quit after this many drawn frames.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DumpTreePath { get; init; }

    public string? PrefsDirectory { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public bool NoAds { get; init; }

    /// <summary>Start with the child lock on, and remember it so (only the grown-ups' popup turns it off).</summary>
    public bool ChildLock { get; init; }

    /// <summary>The language the device is to report instead of its own.</summary>
    public SystemLanguage? Language { get; init; }

    public string? ExportSoundsDirectory { get; init; }

    public string? ExportPicturesDirectory { get; init; }

    public bool Help { get; init; }

    public bool Version { get; init; }

    public bool ExportsOnly => ExportSoundsDirectory is not null || ExportPicturesDirectory is not null;
}
