using System.Numerics;

namespace Runway;

/// <summary>Builds the meshes of the built-in primitives (sizes as in <see cref="PrimitiveType"/>), with outward normals.</summary>
/// <remarks>Each triangle (a, b, c) has cross(b - a, c - a) pointing out of the shape.</remarks>
public static class PrimitiveMeshes
{
    /// <summary>The coarsest detail level: round shapes there have an eighth of the full segments and rings.</summary>
    public const int CoarsestDetail = 3;

    private static readonly Dictionary<(PrimitiveType, int), MeshData> Cache = new();

    /// <summary>The shared mesh of a primitive.</summary>
    public static MeshData Get(PrimitiveType type) => Get(type, 0);

    /// <summary>The shared mesh of a primitive at a detail level: 0 is the full mesh; each level up halves the segments
    /// and rings of the round shapes (sphere, cylinder, capsule), for shapes drawn small. Cubes and planes have one level.</summary>
    public static MeshData Get(PrimitiveType type, int detail)
    {
        detail = HasDetailLevels(type) ? Math.Clamp(detail, 0, CoarsestDetail) : 0;
        lock (Cache)
        {
            if (!Cache.TryGetValue((type, detail), out var mesh))
            {
                mesh = Build(type, detail);
                Cache[(type, detail)] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>True for the round shapes, which have coarser meshes for being drawn small.</summary>
    public static bool HasDetailLevels(PrimitiveType type) => type is PrimitiveType.Sphere or PrimitiveType.Cylinder or PrimitiveType.Capsule;

    /// <summary>The segments around the axis of a round shape at a detail level (32 at full detail, at least 4).</summary>
    public static int Segments(int detail) => Math.Max(4, 32 >> Math.Clamp(detail, 0, CoarsestDetail));

    public static MeshData Build(PrimitiveType type) => Build(type, 0);

    /// <summary>Builds a primitive's mesh at a detail level (see <see cref="Get(PrimitiveType, int)"/>).</summary>
    public static MeshData Build(PrimitiveType type, int detail)
    {
        var segments = Segments(detail);
        return type switch
        {
            PrimitiveType.Cube => Cube(),
            PrimitiveType.Sphere => Lathe(Sphere(0.5f, segments / 2), segments, "Sphere"),
            PrimitiveType.Cylinder => Cylinder(0.5f, 2f, segments),
            PrimitiveType.Capsule => Lathe(Capsule(0.5f, 2f, Math.Max(2, segments / 4)), segments, "Capsule"),
            PrimitiveType.Plane => Plane(10f, 10),
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        };
    }

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p);
            N.Add(n);
            T.Add(uv);
            return P.Count - 1;
        }

        /// <summary>Adds a triangle, flipping it if needed so that it faces along the given outward normal.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var n = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
            I.Add(a);
            I.Add(b);
            I.Add(c);
        }

        public MeshData Done(string name) => new(P.ToArray(), N.ToArray(), T.ToArray(), I.ToArray()) { Name = name };
    }

    private static MeshData Cube()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var i0 = b.Vertex(c - u * 0.5f - v * 0.5f, n, new(0, 0));
            var i1 = b.Vertex(c + u * 0.5f - v * 0.5f, n, new(1, 0));
            var i2 = b.Vertex(c + u * 0.5f + v * 0.5f, n, new(1, 1));
            var i3 = b.Vertex(c - u * 0.5f + v * 0.5f, n, new(0, 1));
            b.Triangle(i0, i1, i2, n);
            b.Triangle(i0, i2, i3, n);
        }
        return b.Done("Cube");
    }

    private static MeshData Plane(float size, int cells)
    {
        var b = new Builder();
        var step = size / cells;
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                b.Vertex(new(-size / 2 + x * step, 0, -size / 2 + z * step), Vector3.UnitY, new(x / (float)cells, z / (float)cells));
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                b.Triangle(i, i + 1, i + cells + 2, Vector3.UnitY);
                b.Triangle(i, i + cells + 2, i + cells + 1, Vector3.UnitY);
            }
        return b.Done("Plane");
    }

    private static MeshData Cylinder(float radius, float height, int segments)
    {
        var b = new Builder();
        var h = height / 2;
        for (var s = 0; s <= segments; s++)
        {
            var a = s * MathF.Tau / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(n * radius + new Vector3(0, -h, 0), n, new(s / (float)segments, 0));
            b.Vertex(n * radius + new Vector3(0, h, 0), n, new(s / (float)segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            var mid = Vector3.Normalize(b.N[i] + b.N[i + 2]);
            b.Triangle(i, i + 2, i + 3, mid);
            b.Triangle(i, i + 3, i + 1, mid);
        }
        foreach (var y in new[] { -h, h })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var centre = b.Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
            var first = b.P.Count;
            for (var s = 0; s <= segments; s++)
            {
                var a = s * MathF.Tau / segments;
                b.Vertex(new(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2));
            }
            for (var s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1, n);
        }
        return b.Done("Cylinder");
    }

    /// <summary>Profile of a sphere: (radius from the axis, height, profile normal) from bottom to top.</summary>
    private static List<(float R, float Y, Vector2 N)> Sphere(float radius, int rings)
    {
        var profile = new List<(float, float, Vector2)>();
        for (var i = 0; i <= rings; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / rings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((n.X * radius, n.Y * radius, n));
        }
        return profile;
    }

    private static List<(float R, float Y, Vector2 N)> Capsule(float radius, float height, int capRings)
    {
        var profile = new List<(float, float, Vector2)>();
        var half = height / 2 - radius;
        for (var i = 0; i <= capRings; i++)
        {
            var a = -MathF.PI / 2 + i * (MathF.PI / 2) / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((n.X * radius, -half + n.Y * radius, n));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = i * (MathF.PI / 2) / capRings;
            var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
            profile.Add((n.X * radius, half + n.Y * radius, n));
        }
        return profile;
    }

    /// <summary>Turns a profile around the Y axis into a closed surface.</summary>
    private static MeshData Lathe(List<(float R, float Y, Vector2 N)> profile, int segments, string name)
    {
        var b = new Builder();
        for (var i = 0; i < profile.Count; i++)
            for (var s = 0; s <= segments; s++)
            {
                var a = s * MathF.Tau / segments;
                var (r, y, pn) = profile[i];
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                b.Vertex(dir * r + new Vector3(0, y, 0), Vector3.Normalize(dir * pn.X + new Vector3(0, pn.Y, 0)),
                    new(s / (float)segments, i / (float)(profile.Count - 1)));
            }
        var row = segments + 1;
        for (var i = 0; i < profile.Count - 1; i++)
            for (var s = 0; s < segments; s++)
            {
                var a = i * row + s;
                var c = a + row;
                var outward = b.N[a] + b.N[a + 1] + b.N[c] + b.N[c + 1];
                if (Vector3.DistanceSquared(b.P[a], b.P[a + 1]) > 1e-12f) b.Triangle(a, a + 1, c + 1, outward);
                if (Vector3.DistanceSquared(b.P[c], b.P[c + 1]) > 1e-12f) b.Triangle(a, c + 1, c, outward);
            }
        return b.Done(name);
    }
}
