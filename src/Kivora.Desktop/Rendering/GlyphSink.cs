using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kivora.Desktop.Rendering;

/// <summary>Receives FontStashSharp's glyph quads, maps them from text pixels to the screen and hands them to the batch.</summary>
internal sealed class GlyphSink(GraphicsDevice device, QuadBatch batch) : IFontStashRenderer2
{
    /// <summary>Text pixels (origin at the label box's top left) to screen pixels.</summary>
    public System.Numerics.Matrix3x2 Transform = System.Numerics.Matrix3x2.Identity;

    /// <summary>Horizontal lean per pixel above the baseline, for italic drawn with an upright face.</summary>
    public float Shear;

    public float ShearBaseline;

    public GraphicsDevice GraphicsDevice => device;

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Map(ref topLeft);
        Map(ref topRight);
        Map(ref bottomLeft);
        Map(ref bottomRight);
        batch.AddGlyph(texture, topLeft, topRight, bottomLeft, bottomRight);
    }

    private void Map(ref VertexPositionColorTexture v)
    {
        var p = new System.Numerics.Vector2(v.Position.X + ((ShearBaseline - v.Position.Y) * Shear), v.Position.Y);
        p = System.Numerics.Vector2.Transform(p, Transform);
        v.Position = new XnaVector3(p.X, p.Y, 0);
    }
}
