namespace Kivora.Desktop.Rendering;

/// <summary>A screen-space box, for overlap tests between draws.</summary>
internal readonly record struct ScreenBox(float MinX, float MinY, float MaxX, float MaxY)
{
    public bool IsEmpty => MaxX <= MinX || MaxY <= MinY;
}
