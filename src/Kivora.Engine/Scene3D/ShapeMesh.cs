using System.Numerics;

namespace Kivora.Engine.Scene3D;

/// <summary>A triangle list with a normal per vertex, for a renderer to upload once.</summary>
public sealed class ShapeMesh
{
    private static readonly ShapeMesh Box = MakeBox();
    private static readonly ShapeMesh Sphere = MakeSphere(stacks: 24, slices: 36);
    private static readonly ShapeMesh SmallSphere = MakeSphere(stacks: 8, slices: 12);
    private static readonly ShapeMesh Plane = MakePlane();

    private ShapeMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public IReadOnlyList<Vector3> Positions { get; }

    public IReadOnlyList<Vector3> Normals { get; }

    /// <summary>Three per triangle.</summary>
    public IReadOnlyList<ushort> Indices { get; }

    public int TriangleCount => Indices.Count / 3;

    /// <summary>The unit shape: a cube of edge 1, a sphere of diameter 1, a 1 × 1 square in x-z facing +Y; all centred on the origin.</summary>
    public static ShapeMesh For(ShapeKind kind) => kind switch
    {
        ShapeKind.Sphere => Sphere,
        ShapeKind.Plane => Plane,
        _ => Box,
    };

    /// <summary>
    /// The same unit shape with fewer triangles, for one that shows small (a sphere under a few dozen pixels across
    /// looks the same with a tenth of them); boxes and planes have no coarser form.
    /// </summary>
    public static ShapeMesh Coarse(ShapeKind kind) => kind == ShapeKind.Sphere ? SmallSphere : For(kind);

    private static ShapeMesh MakeBox()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();

        // Each face has its own four corners, so its normal stays flat and the edges read as edges.
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var first = (ushort)positions.Count;
            foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                positions.Add((n + (u * a) + (v * b)) * 0.5f);
                normals.Add(n);
            }

            indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
        }

        return new ShapeMesh([.. positions], [.. normals], [.. indices]);
    }

    private static ShapeMesh MakeSphere(int stacks, int slices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (var i = 0; i <= stacks; i++)
        {
            var polar = MathF.PI * i / stacks;
            for (var j = 0; j <= slices; j++)
            {
                var azimuth = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                positions.Add(n * 0.5f);
                normals.Add(n);
            }
        }

        var row = slices + 1;
        for (var i = 0; i < stacks; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var a = (ushort)((i * row) + j);
                var b = (ushort)(a + row);
                // At the poles one of the two triangles has collapsed to a line: leave it out.
                if (i > 0)
                {
                    indices.AddRange([a, b, (ushort)(a + 1)]);
                }

                if (i < stacks - 1)
                {
                    indices.AddRange([(ushort)(a + 1), b, (ushort)(b + 1)]);
                }
            }
        }

        return new ShapeMesh([.. positions], [.. normals], [.. indices]);
    }

    private static ShapeMesh MakePlane() => new(
        [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [0, 2, 1, 0, 3, 2]);
}
