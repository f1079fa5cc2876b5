using Kivora.Engine.Core;
using Kivora.Engine.Scene3D;
using Kivora.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace Kivora.Desktop.Rendering;

/// <summary>
/// Draws every active <see cref="ShapeRenderer"/> through the main camera: a soft key light from above, a weak fill
/// from the front left so no side goes flat, and a gentle highlight, as the 2D pictures have.
/// </summary>
/// <remarks>
/// The camera's own view and projection are used unchanged (left-handed, depth 0 to 1), so the picture matches its
/// screen-point rays. Faces are not culled: the depth buffer sorts them, and a plane shows from both sides.
/// UI subtrees are not searched, so a screen of many pictures pays nothing for this.
/// </remarks>
internal sealed class ShapeDrawer : IDisposable
{
    // Light travels down, away from the camera and a little to the right: tops brightest, fronts half lit.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    // The fill comes from the camera's left, low: the faces the key light leaves in shade still show their colour.
    private static readonly Vector3 FillDirection = Vector3.Normalize(new Vector3(0.7f, -0.3f, 0.65f));

    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    /// <summary>Below this many pixels across, a sphere is drawn with its coarse mesh.</summary>
    private const float CoarseBelowPixels = 64f;

    private readonly Dictionary<(ShapeKind Kind, bool Coarse), (VertexBuffer Vertices, IndexBuffer Indices, int Triangles)> meshes = new();
    private readonly List<ShapeRenderer> shapes = new();
    private bool anyCamera;

    public ShapeDrawer(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device)
        {
            LightingEnabled = true,
            PreferPerPixelLighting = true,
            AmbientLightColor = new Vector3(0.42f),
            SpecularColor = new Vector3(0.16f),
            SpecularPower = 18f,
            TextureEnabled = false,
            VertexColorEnabled = false,
        };
        effect.DirectionalLight0.Enabled = true;
        effect.DirectionalLight0.Direction = LightDirection;
        effect.DirectionalLight0.DiffuseColor = new Vector3(0.58f);
        effect.DirectionalLight0.SpecularColor = Vector3.One;
        effect.DirectionalLight1.Enabled = true;
        effect.DirectionalLight1.Direction = FillDirection;
        effect.DirectionalLight1.DiffuseColor = new Vector3(0.16f);
        effect.DirectionalLight1.SpecularColor = Vector3.Zero;
        effect.DirectionalLight2.Enabled = false;
    }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int ShapesDrawn { get; private set; }

    /// <summary>The camera the scene is seen through, or null when the scene has none (most UI scenes).</summary>
    public Camera? FindCamera(GameRuntime runtime)
    {
        shapes.Clear();
        anyCamera = false;
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }

        // The main-camera rule is the engine's; ask it only when there is a camera, so UI scenes allocate nothing here.
        return anyCamera ? Camera.Main(runtime) : null;
    }

    /// <summary>Draws the shapes found by the last <see cref="FindCamera"/> for a screen of the given size.</summary>
    public void Draw(Camera camera, int screenWidth, int screenHeight)
    {
        ShapesDrawn = 0;
        if (shapes.Count == 0 || screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }

        device.BlendState = BlendState.NonPremultiplied;
        device.DepthStencilState = DepthStencilState.Default;
        effect.View = ToXna(camera.ViewMatrix);
        effect.Projection = ToXna(camera.ProjectionMatrix(screenWidth / (float)screenHeight));
        var eye = camera.Position;
        var forward = camera.Forward;
        var pixelsPerUnitAtOne = screenHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        foreach (var shape in shapes)
        {
            var c = shape.Color;
            if (c.A <= 0.002f)
            {
                continue;
            }

            var world = shape.WorldMatrix;
            var (vertices, indices, triangles) = Mesh(shape.Kind, shape.Kind == ShapeKind.Sphere && ShowsSmall(world, eye, forward, pixelsPerUnitAtOne));
            effect.World = ToXna(world);
            var colour = new Vector3(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f));
            effect.DiffuseColor = colour;
            effect.EmissiveColor = colour * Math.Clamp(shape.Glow, 0f, 1f) * 0.6f;
            effect.Alpha = Math.Clamp(c.A, 0f, 1f);
            device.SetVertexBuffer(vertices);
            device.Indices = indices;
            foreach (var pass in effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, triangles);
            }

            ShapesDrawn++;
        }

        // The canvases that follow draw with user arrays and no depth test.
        device.SetVertexBuffer(null);
        device.Indices = null;
        device.DepthStencilState = DepthStencilState.None;
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.Transform is RectTransform)
        {
            return;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case ShapeRenderer { Enabled: true, IsDestroyed: false } shape:
                    shapes.Add(shape);
                    break;
                case Camera:
                    anyCamera = true;
                    break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i]);
        }
    }

    /// <summary>Whether a unit shape under this world matrix shows fewer than <see cref="CoarseBelowPixels"/> across.</summary>
    private static bool ShowsSmall(in Matrix4x4 world, System.Numerics.Vector3 eye, System.Numerics.Vector3 forward, float pixelsPerUnitAtOne)
    {
        var depth = System.Numerics.Vector3.Dot(world.Translation - eye, forward);
        if (depth <= 0.01f)
        {
            return false;
        }

        // The longest of the unit mesh's three axes after the world matrix: its extent in world units.
        var extent = MathF.Sqrt(MathF.Max((world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13),
            MathF.Max((world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23),
                (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33))));
        return extent * pixelsPerUnitAtOne / depth < CoarseBelowPixels;
    }

    private (VertexBuffer, IndexBuffer, int) Mesh(ShapeKind kind, bool coarse)
    {
        if (meshes.TryGetValue((kind, coarse), out var made))
        {
            return made;
        }

        var mesh = coarse ? ShapeMesh.Coarse(kind) : ShapeMesh.For(kind);
        var data = new VertexPositionNormalTexture[mesh.Positions.Count];
        for (var i = 0; i < data.Length; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            data[i] = new VertexPositionNormalTexture(new Vector3(p.X, p.Y, p.Z), new Vector3(n.X, n.Y, n.Z), Vector2.Zero);
        }

        var vertices = new VertexBuffer(device, VertexPositionNormalTexture.VertexDeclaration, data.Length, BufferUsage.WriteOnly);
        vertices.SetData(data);
        var indices = new IndexBuffer(device, IndexElementSize.SixteenBits, mesh.Indices.Count, BufferUsage.WriteOnly);
        indices.SetData(mesh.Indices.ToArray());
        made = (vertices, indices, mesh.TriangleCount);
        meshes[(kind, coarse)] = made;
        return made;
    }

    private static Matrix ToXna(in Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14,
        m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34,
        m.M41, m.M42, m.M43, m.M44);

    public void Dispose()
    {
        foreach (var (vertices, indices, _) in meshes.Values)
        {
            vertices.Dispose();
            indices.Dispose();
        }

        meshes.Clear();
        effect.Dispose();
    }
}
