using System.Numerics;
using Kivora.Ads;
using Kivora.Engine.Core;
using Kivora.Engine.Scene3D;

namespace Kivora;

/// <summary>
/// Moves the toy's camera so the child sees the whole world: the table and its toys at first, and every buddy, the top
/// of the tallest tower too, as they come. It pulls back only as far as it must, and always along the line from the
/// tower that grew, which keeps that tower's foot on the same spot of the screen: taps on one spot go on landing on the
/// same tower while it grows and the view draws back.
/// </summary>
/// <remarks>
/// The camera keeps its turn; only its place changes, easing toward the place wanted. When the world is swept clear it
/// goes back to where it started. The banner, when it shows, is kept clear like the window's edges. Runs after
/// <see cref="CameraFitsWidth"/>, so the field of view is this frame's.
/// </remarks>
[RunOrder(10)]
public sealed class ToyView : Component
{
    public ToyWorld? world;

    /// <summary>What the camera looks at when the world is bare: the middle of the table.</summary>
    public Vector3 Focus;

    /// <summary>Points that must always show: the corners of the table and its toys.</summary>
    public List<Vector3> stage = new();

    /// <summary>The nearest the camera comes to <see cref="Focus"/>.</summary>
    public float NearestDistance = 6f;

    /// <summary>Shares of the half window kept clear at the sides, the top (the home and broom buttons) and the bottom.</summary>
    public float SideMargin = 0.08f;

    public float TopMargin = 0.24f;

    public float BottomMargin = 0.06f;

    /// <summary>How quickly the camera follows (per second; higher is quicker).</summary>
    public float Follow = 5f;

    private const float Step = 0.03f;
    private const int MostSteps = 1000;

    private readonly List<Vector3> points = new();
    private Vector3 home;
    private Vector3 goal;
    private int seenVersion = -1;
    private (int Width, int Height, float Fov, float Banner) seenScreen;

    /// <summary>Where the camera is heading.</summary>
    public Vector3 Goal => goal;

    protected override void OnStarted()
    {
        Aim();
        if (GetComponent<Camera>() is not null)
        {
            Transform.Position = goal;
        }
    }

    protected override void OnLateUpdate()
    {
        Aim();
        var position = Transform.Position;
        if (position == goal)
        {
            return;
        }

        var next = Vector3.Lerp(position, goal, 1f - MathF.Exp(-Follow * Time.DeltaTime));
        Transform.Position = Vector3.DistanceSquared(next, goal) < 1e-6f ? goal : next;
    }

    /// <summary>Works out the place wanted when the window or the world has changed since last asked.</summary>
    private void Aim()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var screen = (Math.Max(1, Runtime.Screen.Width), Math.Max(1, Runtime.Screen.Height), camera.FieldOfView, Advertising.Facade(Runtime).BannerBottomPixels);
        var version = world?.Version ?? 0;
        if (screen == seenScreen && version == seenVersion)
        {
            return;
        }

        var resized = screen != seenScreen;
        (seenScreen, seenVersion) = (screen, version);
        points.Clear();
        points.AddRange(stage);
        var forward = camera.Forward;
        home = Pull(camera, Focus - (forward * NearestDistance), -forward);
        if (world is not { Buddies.Count: > 0 } || world.Anchor is not { } anchor)
        {
            goal = home;
            return;
        }

        AddBuddies(world);

        // From where it was heading (from home, after a resize), away from the tower that changed; straight back when
        // that tower stands outside the view (a buddy placed through a point off the screen), or higher than the eye (a
        // treetop): away from it is down, and the camera would sink to the grass beyond the lawn, where nothing is
        // left to tap.
        var from = resized ? home : goal;
        var away = from - anchor;
        if (away.Y < 0f || !Shows(camera, from, [anchor]))
        {
            away = -forward * away.Length();
        }

        goal = Pull(camera, from, away);
    }

    private void AddBuddies(ToyWorld buddies)
    {
        foreach (var buddy in buddies.Buddies)
        {
            // The corners of its box at rest, wide enough for any turn about the vertical.
            var feet = buddy.RestPosition;
            const float Half = 0.62f;
            foreach (var (x, z) in new[] { (-Half, -Half), (Half, -Half), (-Half, Half), (Half, Half) })
            {
                points.Add(feet + new Vector3(x, buddy.Height, z));
                points.Add(feet + new Vector3(x, 0f, z));
            }
        }
    }

    /// <summary>The first place along <paramref name="away"/> from <paramref name="from"/> (by steps of its length) from which every point shows.</summary>
    private Vector3 Pull(Camera camera, Vector3 from, Vector3 away)
    {
        if (away.LengthSquared() < 1e-8f)
        {
            away = -camera.Forward;
        }

        for (var i = 0; i < MostSteps; i++)
        {
            var at = from + (away * (Step * i));
            if (Shows(camera, at, points))
            {
                return at;
            }
        }

        return from + (away * (Step * MostSteps));
    }

    private bool Shows(Camera camera, Vector3 eye, IReadOnlyList<Vector3> points)
    {
        var (width, height, fov, banner) = seenScreen;

        // The banner is drawn over the world: what the child may tap stays above it.
        var bottom = 1f - BottomMargin - (2f * banner / height);
        var tanY = MathF.Tan(fov * MathF.PI / 360f);
        var tanX = tanY * width / height;
        Vector3 right = camera.Right, up = camera.Up, forward = camera.Forward;
        foreach (var p in points)
        {
            var v = p - eye;
            var depth = Vector3.Dot(v, forward);
            if (depth <= camera.NearClip)
            {
                return false;
            }

            var x = Vector3.Dot(v, right) / (depth * tanX);
            var y = Vector3.Dot(v, up) / (depth * tanY);
            if (MathF.Abs(x) > 1f - SideMargin || y > 1f - TopMargin || y < -bottom)
            {
                return false;
            }
        }

        return true;
    }
}
