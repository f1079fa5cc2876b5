using System.Numerics;
using Kivora.Engine.Core;

namespace Kivora.Engine.Scene3D;

/// <summary>
/// A perspective camera looking along its object's +Z with +Y up and +X to the right of the picture.
/// </summary>
/// <remarks>
/// Screen points are window pixels with the origin at the top left, as pointer input gives them. Rays start on the near
/// plane. <see cref="ViewProjection"/> maps world points to clip space consistently with <see cref="ScreenPointToRay(Vector2)"/>
/// (depth 0 at the near plane to 1 at the far plane), so a renderer that draws with it shows what the rays hit.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => SetVisible(ref fieldOfView, value);
    }

    public float NearClip
    {
        get => nearClip;
        set => SetVisible(ref nearClip, value);
    }

    public float FarClip
    {
        get => farClip;
        set => SetVisible(ref farClip, value);
    }

    /// <summary>Marks the camera that <see cref="Main"/> prefers.</summary>
    public bool IsMain
    {
        get => isMain;
        set => SetVisible(ref isMain, value);
    }

    public UI.Color Background
    {
        get => background;
        set => SetVisible(ref background, value);
    }

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;
    private bool isMain = true;
    private UI.Color background = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first active camera marked main, else the first active camera, else null.</summary>
    /// <remarks>Asked every frame by the renderer, so it walks the tree in place rather than listing every camera.</remarks>
    public static Camera? Main(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Camera? any = null;
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (Find(roots[i], ref any) is { } main)
            {
                return main;
            }
        }

        return any;
    }

    private static Camera? Find(SceneObject o, ref Camera? any)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Camera { IsActiveAndEnabled: true } camera)
            {
                if (camera.IsMain)
                {
                    return camera;
                }

                any ??= camera;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Find(children[i], ref any) is { } main)
            {
                return main;
            }
        }

        return null;
    }

    public Vector3 Position => Transform.WorldMatrix.Translation;

    public Vector3 Forward => Axis(Vector3.UnitZ);

    public Vector3 Up => Axis(Vector3.UnitY);

    public Vector3 Right => Axis(Vector3.UnitX);

    private Vector3 Axis(Vector3 local)
    {
        var v = Vector3.TransformNormal(local, Transform.WorldMatrix);
        return v.LengthSquared() > 0f ? Vector3.Normalize(v) : local;
    }

    /// <summary>A ray from the near plane through a point of the screen, in window pixels.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        ScreenPointToRay(screenPoint, new Vector2(Math.Max(1, Runtime.Screen.Width), Math.Max(1, Runtime.Screen.Height)));

    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var ndcX = (2f * screenPoint.X / screenSize.X) - 1f;
        var ndcY = 1f - (2f * screenPoint.Y / screenSize.Y);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = screenSize.X / screenSize.Y;
        var through = Forward + (Right * (ndcX * tan * aspect)) + (Up * (ndcY * tan));
        return new Ray(Position + (through * NearClip), through);
    }

    /// <summary>World to view space: x right, y up, z the distance in front of the camera.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Vector3 r = Right, u = Up, f = Forward, p = Position;
            return new Matrix4x4(
                r.X, u.X, f.X, 0,
                r.Y, u.Y, f.Y, 0,
                r.Z, u.Z, f.Z, 0,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), -Vector3.Dot(f, p), 1);
        }
    }

    /// <summary>View to clip space for the given width-to-height ratio; w is the view depth.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var range = FarClip / (FarClip - NearClip);
        return new Matrix4x4(
            1f / (tan * aspect), 0, 0, 0,
            0, 1f / tan, 0, 0,
            0, 0, range, 1,
            0, 0, -NearClip * range, 0);
    }

    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>Where a world point shows on the screen: x, y in window pixels and z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var w = Math.Max(1, Runtime.Screen.Width);
        var h = Math.Max(1, Runtime.Screen.Height);
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(w / (float)h));
        var depth = clip.W;
        if (MathF.Abs(depth) < 1e-8f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        return new Vector3(((clip.X / depth) + 1f) * 0.5f * w, (1f - (clip.Y / depth)) * 0.5f * h, depth);
    }
}
