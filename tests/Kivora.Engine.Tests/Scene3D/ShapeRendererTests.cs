using System.Numerics;
using Kivora.Engine.Hosting;
using Kivora.Engine.Scene3D;

namespace Kivora.Engine.Tests.Shapes;

public sealed class ShapeRendererTests
{
    public static TheoryData<ShapeKind, float, float, float, float> Placements => new()
    {
        // kind, size x, size z, yaw degrees, object scale
        { ShapeKind.Box, 1f, 1f, 0f, 1f },
        { ShapeKind.Box, 2f, 0.5f, 35f, 1.5f },
        { ShapeKind.Sphere, 1f, 1f, 0f, 1f },
        { ShapeKind.Sphere, 3f, 3f, 60f, 0.5f },
        { ShapeKind.Plane, 4f, 2f, 0f, 1f },
        { ShapeKind.Plane, 6f, 3f, -25f, 2f },
    };

    private static (HeadlessHost Host, Camera Camera, ShapeRenderer Shape, Collider Collider) World(ShapeKind kind, float sizeX, float sizeZ, float yaw, float scale)
    {
        var host = new HeadlessHost(width: 1280, height: 720);
        var camera = host.Runtime.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0.3f, 4f, -9f);
        // A positive turn about x tips the view down. From above, the camera sees a flat plane at
        // a slant instead of edge-on.
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 25f * MathF.PI / 180f);

        var o = host.Runtime.CreateObject("shape");
        o.Transform.LocalPosition = new Vector3(0.5f, 0.2f, 1f);
        o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        o.Transform.LocalScale = new Vector3(scale);
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Size = new Vector3(sizeX, 0.8f * sizeX, sizeZ);
        var collider = shape.AddMatchingCollider();
        host.Step();
        return (host, camera, shape, collider);
    }

    /// <summary>
    /// The coarse mesh must keep the radius of 0.5 and normals that point straight out, so that
    /// doubling a position gives its normal. The upper bound is a fifth of the fine count, which
    /// also means that the fine sphere needs at least 500 triangles for the range to exist.
    /// </summary>
    [Fact]
    public void The_coarse_sphere_for_small_balls_is_the_same_ball_with_a_fraction_of_the_triangles()
    {
        var fine = ShapeMesh.For(ShapeKind.Sphere);
        var coarse = ShapeMesh.Coarse(ShapeKind.Sphere);
        Assert.InRange(coarse.TriangleCount, 100, fine.TriangleCount / 5);
        for (var v = 0; v < coarse.Positions.Count; v++)
        {
            Assert.Equal(0.5f, coarse.Positions[v].Length(), 1e-5f);
            Assert.True(Vector3.Distance(coarse.Positions[v] * 2f, coarse.Normals[v]) < 1e-5f);
        }

        // Box and plane have no coarser form; the very same mesh object has to come back.
        Assert.Same(ShapeMesh.For(ShapeKind.Box), ShapeMesh.Coarse(ShapeKind.Box));
        Assert.Same(ShapeMesh.For(ShapeKind.Plane), ShapeMesh.Coarse(ShapeKind.Plane));
    }

    // What the camera shows of each facing triangle, a tap there hits, at the triangle's own depth.
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_tap_on_any_drawn_triangle_hits_the_collider_where_it_is_drawn(ShapeKind kind, float sizeX, float sizeZ, float yaw, float scale)
    {
        var (host, camera, shape, collider) = World(kind, sizeX, sizeZ, yaw, scale);
        var mesh = ShapeMesh.For(kind);
        var world = shape.WorldMatrix;
        var facing = 0;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = Vector3.Transform(mesh.Positions[mesh.Indices[i]], world);
            var b = Vector3.Transform(mesh.Positions[mesh.Indices[i + 1]], world);
            var c = Vector3.Transform(mesh.Positions[mesh.Indices[i + 2]], world);
            var centroid = (a + b + c) / 3f;
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var toCamera = camera.Position - centroid;
            // The absolute value makes the winding order irrelevant here. The cosine is 1 for a
            // triangle seen face-on and 0 for one seen edge-on; the limit of 0.3 drops sphere
            // facets tilted more than about 72.5°, and 0.05 drops others beyond about 87°.
            var facingCos = MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(toCamera)));
            // Seen edge-on there is no pixel to tap; near a sphere's outline its facets stray from the true surface.
            if (facingCos < (kind == ShapeKind.Sphere ? 0.3f : 0.05f))
            {
                continue;
            }

            // Which way a face looks comes from the mesh's stored normal, turned but not scaled,
            // since only the sign of the product matters. A plane encloses nothing, so it has no
            // far side to skip.
            if (kind != ShapeKind.Plane && Vector3.Dot(Vector3.Transform(mesh.Normals[mesh.Indices[i]], Matrix4x4.CreateFromQuaternion(shape.Transform.Rotation)), toCamera) <= 0f)
            {
                continue; // the far side of a solid
            }

            facing++;
            var screen = camera.WorldToScreenPoint(centroid);
            // Only the pixel is passed on, without its depth, so the depth of the hit comes from
            // the collider alone.
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.True(Physics.Raycast(host.Runtime, ray, out var hit), $"{kind}: the tap at {screen} on triangle {i / 3} missed");
            Assert.Same(collider, hit.Collider);
            // A sphere's flat triangles sit a little inside it; seen at a slant that gap grows along the ray.
            var tolerance = kind == ShapeKind.Sphere ? 0.005f * sizeX * scale / facingCos : 1e-3f;
            // For the sphere of size 3 at scale 0.5 the allowance is 0.0075 face-on and grows to
            // 0.025 at the cosine limit of 0.3.
            Assert.True(Vector3.Distance(hit.Point, centroid) <= tolerance, $"{kind}: triangle {i / 3} is drawn at {centroid}, hit at {hit.Point}");
        }

        // Without this check a placement whose triangles were all skipped would pass with nothing
        // tested.
        Assert.True(facing > 0, $"{kind}: nothing faces the camera");
    }

    // The drawn outline is the collider's: just inside each outer vertex a ray hits, just outside it misses. For a
    // solid, the probe crosses the point across the line from the centre: each vertex is the shape's farthest point in
    // its own direction, so beyond it that crossing line passes the shape by, and short of it the line goes through.
    [Theory]
    [MemberData(nameof(Placements))]
    public void The_mesh_ends_where_the_collider_ends(ShapeKind kind, float sizeX, float sizeZ, float yaw, float scale)
    {
        var (host, _, shape, collider) = World(kind, sizeX, sizeZ, yaw, scale);
        var world = shape.WorldMatrix;
        var centre = shape.Transform.Position;
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, world));
        var probes = 0;
        foreach (var local in ShapeMesh.For(kind).Positions)
        {
            var vertex = Vector3.Transform(local, world);
            var outward = vertex - centre;
            var across = Vector3.Normalize(Vector3.Cross(outward, MathF.Abs(Vector3.Normalize(outward).Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            foreach (var (factor, hits) in new[] { (0.99f, true), (1.01f, false) })
            {
                var point = centre + (outward * factor);
                var reach = 4f * outward.Length();

                // A plane is crossed along its normal; a solid across the line from its centre.
                var ray = kind == ShapeKind.Plane ? new Ray(point + up, -up) : new Ray(point - (across * reach), across);
                var hit = collider.Raycast(ray, float.PositiveInfinity, out _, out _);
                Assert.True(hit == hits, $"{kind}: {(hits ? "inside" : "outside")} vertex {vertex} at {factor} {(hit ? "hit" : "missed")}");
                probes++;

                if (kind != ShapeKind.Plane && hits)
                {
                    // Entered from far out towards the centre, the surface is met at the vertex.
                    Assert.True(collider.Raycast(new Ray(centre + (outward * 4f), -outward), float.PositiveInfinity, out var distance, out _), $"{kind}: a ray towards vertex {vertex} missed");
                    Assert.Equal(3f * outward.Length(), distance, 0.002f * outward.Length() * 4f);
                }
            }
        }

        Assert.True(probes >= 8, $"{kind}: only {probes} probes");
        host.Step();
    }

    /// <summary>
    /// Goes through the enum's values, so a newly added kind is checked too. Indices must come in
    /// threes and point at existing vertices, and each vertex needs a normal of its own.
    /// </summary>
    [Fact]
    public void Meshes_are_closed_triangle_lists_with_unit_normals()
    {
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            var mesh = ShapeMesh.For(kind);
            Assert.Equal(0, mesh.Indices.Count % 3);
            Assert.Equal(mesh.Positions.Count, mesh.Normals.Count);
            Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Positions.Count - 1));
            Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
            for (var i = 0; i < mesh.Indices.Count; i += 3)
            {
                var (p, q, r) = (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
                // The cross product's length is twice the triangle's area. A triangle with no area
                // has no direction either: normalising its cross product, as the tap test does,
                // would give NaN.
                Assert.True(Vector3.Cross(q - p, r - p).Length() > 1e-6f, $"{kind}: triangle {i / 3} has no area");
            }
        }
    }
}
