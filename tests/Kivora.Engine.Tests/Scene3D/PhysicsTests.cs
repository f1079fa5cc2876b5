/*
 * Tests what a ray or a screen point meets in a 3D scene, and how pointer events become touches
 * with phases. The raycast tests place colliders in a headless host and query at once, without
 * stepping a frame, so placement, layer and enabled state must count as soon as they are set. Some
 * take their ray from a camera at z = −10 that faces +z, others build it by hand, which changes
 * where distances count from. The touch test instead sends events first and reads the touch list
 * after each Step.
 */
using System.Numerics;
using Kivora.Engine.Core;
using Kivora.Engine.Hosting;
using Kivora.Engine.Input;
using Kivora.Engine.Scene3D;
using Kivora.Engine.UI;

namespace Kivora.Engine.Tests.Scene3D;

public sealed class PhysicsTests
{
    private static (HeadlessHost Host, Camera Camera) World()
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        var camera = host.Runtime.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        return (host, camera);
    }

    /// <summary>
    /// The setup action runs last, on a collider that is already attached to the placed object.
    /// Without it the collider keeps its default size, which puts a box's faces half a unit from
    /// its centre.
    /// </summary>
    private static SceneObject Solid<T>(HeadlessHost host, string name, Vector3 position, Action<T>? setup = null)
        where T : Collider, new()
    {
        var o = host.Runtime.CreateObject(name);
        o.Transform.LocalPosition = position;
        var collider = o.AddComponent<T>();
        setup?.Invoke(collider);
        return o;
    }

    /// <summary>
    /// Goes from pixel to ray, 25 units along it and back to a pixel, which must be the one it
    /// began with. A round trip can't notice an error that both conversions share, such as a
    /// flipped axis; the field of view test pins the directions themselves.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1280f, 720f, 0f, 0f)]
    [InlineData(100f, 600f, 30f, 0f)]
    [InlineData(900f, 200f, -20f, 45f)]
    public void A_screen_ray_passes_through_what_shows_at_that_pixel(float x, float y, float pitch, float yaw)
    {
        var (_, camera) = World();
        // The data gives pitch before yaw, in degrees; this call takes yaw first, in radians.
        camera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        var shown = camera.WorldToScreenPoint(ray.GetPoint(25f));

        Assert.Equal(x, shown.X, 0.01f);
        Assert.Equal(y, shown.Y, 0.01f);
        Assert.Equal(1f, ray.Direction.Length(), 0.0001f);
    }

    /// <summary>
    /// The field of view is the full vertical angle, so at 90° the top edge lies 45° above the
    /// centre. The sideways angle follows from the aspect ratio: atan(1280 / 720), about 60.6° to
    /// the right edge.
    /// </summary>
    [Fact]
    public void Screen_rays_spread_by_the_field_of_view_with_up_on_screen_up_in_the_world()
    {
        var (_, camera) = World();
        camera.FieldOfView = 90f;

        var centre = camera.ScreenPointToRay(new Vector2(640, 360));
        var top = camera.ScreenPointToRay(new Vector2(640, 0));
        var right = camera.ScreenPointToRay(new Vector2(1280, 360));

        Assert.Equal(Vector3.UnitZ, centre.Direction);
        Assert.Equal(new Vector3(0, 0, -9.7f), centre.Origin, new ApproxVector()); // on the near plane
        Assert.Equal(45f, MathF.Atan2(top.Direction.Y, top.Direction.Z) * 180 / MathF.PI, 0.01f);
        Assert.Equal(MathF.Atan(1280f / 720f) * 180 / MathF.PI, MathF.Atan2(right.Direction.X, right.Direction.Z) * 180 / MathF.PI, 0.01f);
    }

    [Fact]
    public void The_nearest_of_several_shapes_is_hit_with_its_point_and_normal()
    {
        var (host, camera) = World();
        // Along the ray the box begins at z = −1, the sphere at 5 − 3 = 2 and the wall at 20.
        Solid<BoxCollider>(host, "box", new Vector3(0, 0, 0), b => b.Size = new Vector3(2, 2, 2));
        Solid<SphereCollider>(host, "sphere", new Vector3(0, 0, 5), s => s.Radius = 3);
        Solid<PlaneCollider>(host, "wall", new Vector3(0, 0, 20)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        Assert.True(Physics.Raycast(host.Runtime, camera.ScreenPointToRay(new Vector2(640, 360)), out var hit));

        Assert.Equal("box", hit.SceneObject!.Name);
        Assert.Equal(new Vector3(0, 0, -1), hit.Point, new ApproxVector());
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new ApproxVector());
        // Distance counts from the ray's origin on the near plane, not from the camera: −1 −
        // (−9.7) = 8.7.
        Assert.Equal(8.7f, hit.Distance, 0.0001f);
        Assert.Equal(["box", "sphere", "wall"], Physics.RaycastAll(host.Runtime, camera.ScreenPointToRay(new Vector2(640, 360))).Select(h => h.SceneObject!.Name));
    }

    // A ray down the z axis from z = −10 against one shape placed at the origin, turned and scaled.
    [Theory]
    [InlineData("box", 0f, 1f, 9.5f)]
    [InlineData("box", 45f, 1f, 9.2929f)] // turned 45° about y: the edge comes forward by √2/2
    [InlineData("box", 0f, 4f, 8f)]
    [InlineData("sphere", 0f, 1f, 9.5f)]
    [InlineData("sphere", 0f, 4f, 8f)]
    [InlineData("plane", 0f, 1f, 10f)] // stood up to face the ray
    [InlineData("plane", 60f, 1f, 10f)]
    public void Shapes_follow_their_object_s_world_placement(string shape, float turnDegrees, float scale, float distance)
    {
        var host = new HeadlessHost();
        var parent = host.Runtime.CreateObject("parent");
        // The scale sits on the parent, so a collider that read only its own local scale would
        // fail the rows with scale 4, where the half size grows from 0.5 to 2 and the distance
        // falls from 9.5 to 8.
        parent.Transform.LocalScale = new Vector3(scale, scale, scale);
        var o = host.Runtime.CreateObject("shape", parent);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180);
        switch (shape)
        {
            case "box":
                o.AddComponent<BoxCollider>();
                o.Transform.LocalRotation = turn;
                break;
            case "sphere":
                o.AddComponent<SphereCollider>();
                break;
            default:
                o.AddComponent<PlaneCollider>();
                // The right-hand factor applies first: the plane turns about its own normal and is
                // then stood up, so a turn of 60° leaves it facing the ray at distance 10.
                o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2) * turn;
                break;
        }

        Assert.True(Physics.Raycast(host.Runtime, new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Equal(distance, hit.Distance, 0.0005f);
    }

    /// <summary>
    /// The answer is "back" when something rules out the nearer box and the ray goes on to the
    /// next. The front text picks the change made to the scene, the query text the arguments of the
    /// cast.
    /// </summary>
    [Theory]
    [InlineData("default mask", "ignored layer behind", "back")]
    [InlineData("all layers", "ignored layer behind", "front")]
    [InlineData("default mask", "trigger, triggers hit", "front")]
    [InlineData("default mask", "trigger, triggers not hit", "back")]
    [InlineData("ignore triggers", "trigger, triggers hit", "back")]
    [InlineData("default mask", "inactive", "back")]
    [InlineData("default mask", "disabled", "back")]
    [InlineData("short", "ignored layer behind", null)]
    public void Layers_triggers_and_distance_decide_what_a_ray_can_hit(string query, string front, string? expected)
    {
        var (host, camera) = World();
        var near = Solid<BoxCollider>(host, "front", Vector3.Zero);
        Solid<BoxCollider>(host, "back", new Vector3(0, 0, 5));
        var collider = near.GetComponent<BoxCollider>()!;
        switch (front)
        {
            case "ignored layer behind":
                near.Layer = Layers.IgnoreRaycast;
                break;
            case "trigger, triggers hit":
                collider.IsTrigger = true;
                break;
            case "trigger, triggers not hit":
                collider.IsTrigger = true;
                Physics.Settings(host.Runtime).QueriesHitTriggers = false;
                break;
            case "inactive":
                near.SetActive(false);
                break;
            case "disabled":
                collider.Enabled = false;
                break;
        }

        var ray = camera.ScreenPointToRay(new Vector2(640, 360));
        // A miss becomes the default hit, whose object is null. The short cast runs from z = −9.7
        // to 2.3 and so ends before the back box's face at 4.5; with the front box ignored it
        // finds nothing.
        var hit = query switch
        {
            "all layers" => Physics.Raycast(host.Runtime, ray, out var h, layerMask: Physics.AllLayers) ? h : default,
            "ignore triggers" => Physics.Raycast(host.Runtime, ray, out var h2, triggers: TriggerInteraction.Ignore) ? h2 : default,
            "short" => Physics.Raycast(host.Runtime, ray, out var h3, maxDistance: 12f) ? h3 : default,
            _ => Physics.Raycast(host.Runtime, ray, out var h4) ? h4 : default,
        };

        Assert.Equal(expected, hit.SceneObject?.Name);
    }

    /// <summary>
    /// The box's near face is 9.5 away. If the sphere counted a start inside it as a hit at
    /// distance zero, it would come before the box.
    /// </summary>
    [Fact]
    public void A_ray_that_starts_inside_a_shape_passes_out_of_it()
    {
        var host = new HeadlessHost();
        Solid<SphereCollider>(host, "room", Vector3.Zero, s => s.Radius = 50);
        Solid<BoxCollider>(host, "box", new Vector3(0, 0, 10));

        Assert.True(Physics.Raycast(host.Runtime, new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("box", hit.SceneObject!.Name);
    }

    [Fact]
    public void Touches_have_phases_and_a_tap_inside_one_frame_is_still_seen_beginning()
    {
        var host = new HeadlessHost();
        var touches = host.Runtime.GetSystem<PointerEventSystem>()!.Touches;
        string Seen() => string.Join(" ", touches.Touches.Select(t => $"{t.PointerId}:{t.Phase}"));

        host.Pointer(PointerAction.Down, new Vector2(10, 10), 4, touch: true);
        host.Pointer(PointerAction.Down, new Vector2(50, 50)); // the mouse is not a touch
        host.Step();
        Assert.Equal("4:Began", Seen());

        // Down and up both arrive before one Step. The touch shows Began in that frame and its
        // Ended is held over to the next, so code that looks once per frame sees both.
        host.Pointer(PointerAction.Down, new Vector2(20, 20), 9, touch: true);
        host.Pointer(PointerAction.Up, new Vector2(20, 20), 9, touch: true);
        host.Step();
        Assert.Equal("4:Stationary 9:Began", Seen());

        host.Pointer(PointerAction.Move, new Vector2(12, 10), 4, touch: true);
        host.Step();
        Assert.Equal("4:Moved 9:Ended", Seen());
        Assert.Equal(new Vector2(12, 10), touches[0].Position);

        // An ended or cancelled touch stays listed for one frame: 9 has gone by the next Step, and
        // 4 goes with the one after.
        host.Pointer(PointerAction.Cancel, new Vector2(12, 10), 4, touch: true);
        host.Step();
        Assert.Equal("4:Canceled", Seen());

        host.Step();
        Assert.Equal(0, touches.Count);
    }

    private sealed class ApproxVector : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.0005f;

        /// <summary>
        /// Equal items must share a hash code, and closeness can chain from one vector to the next,
        /// so a constant is what keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
