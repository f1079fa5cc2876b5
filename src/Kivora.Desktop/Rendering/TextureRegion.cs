using Microsoft.Xna.Framework.Graphics;

namespace Kivora.Desktop.Rendering;

/// <summary>Where a sprite's pixels are on the GPU: a texture and the part of it (texture coordinates, 0 to 1), and what of them shows.</summary>
internal readonly record struct TextureRegion(Texture2D Texture, float U0, float V0, float U1, float V1, PixelCoverage Coverage = default);
