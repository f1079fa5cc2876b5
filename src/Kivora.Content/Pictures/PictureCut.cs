namespace Kivora.Content.Pictures;

/// <summary>A rectangle of another picture, in that picture's reference pixels.</summary>
internal sealed record PictureCut(string Source, int X, int Y, int Width, int Height);
