namespace Kivora.Engine.Core;

/// <summary>The window's drawable size in pixels.</summary>
public sealed class ScreenInfo
{
    private int width = 1280;
    private int height = 720;

    /// <summary>The pacing told of a new size; the runtime's own screen has one.</summary>
    internal FramePacing? Pacing { get; set; }

    public int Width
    {
        get => width;
        set => Set(ref width, value);
    }

    public int Height
    {
        get => height;
        set => Set(ref height, value);
    }

    private void Set(ref int field, int value)
    {
        if (field != value)
        {
            field = value;
            Pacing?.MarkChanged();
        }
    }
}
