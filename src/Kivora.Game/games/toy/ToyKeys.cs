using System.Numerics;
using Kivora.Engine.Input;
using Kivora.Engine.Scene3D;
using Kivora.Engine.UI;

namespace Kivora;

/// <summary>
/// The toy's keys: each key stands a buddy on a free spot of the world in view, as a tap there would, not so near the
/// camera that it hides the rest; when no free spot is found, on whatever a random point of the view meets (another
/// buddy's head, for one).
/// </summary>
public sealed class ToyKeys : PlayKeys
{
    public TapToCreate? maker;

    /// <summary>How close, in world units, another buddy's feet may be to a spot that still counts as free.</summary>
    public float Room = 1.2f;

    /// <summary>Random points of the view tried for a free spot before settling for any solid point.</summary>
    public int Tries = 16;

    /// <summary>Nearest a free spot may be to the camera, in world units: a buddy at the camera's feet hides the world.</summary>
    public float Nearest = 4.5f;

    protected override void Play(in KeyPress key)
    {
        if (maker?.target is not { } template || Camera.Main(Runtime) is not { } camera)
        {
            return;
        }

        var pointers = Runtime.GetSystem<PointerEventSystem>();
        var buddies = Runtime.Roots.Where(r => r.Name == template.Name && !r.IsDestroyed).Select(static b => b.Transform.Position).ToList();
        Vector2? fallback = null;
        for (var i = 0; i < Tries; i++)
        {
            var point = RandomPointInView();
            if (pointers?.Raycast(Runtime, point) is not null)
            {
                // The home button or the banner: a finger there would press that.
                continue;
            }

            if (!Physics.Raycast(Runtime, camera.ScreenPointToRay(point), out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers) || hit.SceneObject is not { } solid)
            {
                continue;
            }

            fallback ??= point;
            if (solid.Name != template.Name && hit.Distance >= Nearest && buddies.All(b => Vector2.Distance(new Vector2(b.X, b.Z), new Vector2(hit.Point.X, hit.Point.Z)) >= Room))
            {
                maker.CreateAt(camera, point);
                return;
            }
        }

        if (fallback is { } any)
        {
            maker.CreateAt(camera, any);
        }
    }

    /// <summary>A point of the middle band of the window, where the world's ground and its things are seen.</summary>
    private Vector2 RandomPointInView()
    {
        var (w, h) = (Runtime.Screen.Width, Runtime.Screen.Height);
        return new Vector2(Runtime.Random.Range(0.08f, 0.92f) * w, Runtime.Random.Range(0.3f, 0.8f) * h);
    }
}
