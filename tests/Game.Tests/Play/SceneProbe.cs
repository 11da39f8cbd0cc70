using System.Numerics;
using System.Runtime.CompilerServices;
using Runway;

namespace Game.Tests.Play;

/// <summary>What the player would see: the drawn meshes with their placement, distances to them, their outlines on
/// screen, and whether a point shows through the main camera.</summary>
public static class SceneProbe
{
    private static readonly Dictionary<PrimitiveType, (Vector3 Min, Vector3 Max)> PrimitiveBounds = new();

    /// <summary>A drawn mesh: its renderer, the matrix it is drawn with and its bounds in its own space.</summary>
    public readonly record struct Drawn(MeshRenderer Renderer, Matrix4x4 Model, Vector3 Min, Vector3 Max)
    {
        public string Name => Renderer.Entity.Name;

        /// <summary>The distance from a world point to the mesh's box (0 inside it).</summary>
        public float DistanceTo(Vector3 point)
        {
            if (!Matrix4x4.Invert(Model, out var inverse))
            {
                return float.MaxValue;
            }
            var local = Vector3.Transform(point, inverse);
            var nearest = Vector3.Transform(Vector3.Clamp(local, Min, Max), Model);
            return Vector3.Distance(point, nearest);
        }

        /// <summary>How far along the segment from <paramref name="from"/> to <paramref name="to"/> (0 to 1) it enters the
        /// mesh's box; null when it misses it.</summary>
        public float? Entry(Vector3 from, Vector3 to)
        {
            if (!Matrix4x4.Invert(Model, out var inverse))
            {
                return null;
            }
            var a = Vector3.Transform(from, inverse);
            var step = Vector3.Transform(to, inverse) - a;
            float enter = 0f, leave = 1f;
            for (var axis = 0; axis < 3; axis++)
            {
                var (o, v, min, max) = axis switch { 0 => (a.X, step.X, Min.X, Max.X), 1 => (a.Y, step.Y, Min.Y, Max.Y), _ => (a.Z, step.Z, Min.Z, Max.Z) };
                if (MathF.Abs(v) < 1e-9f)
                {
                    if (o < min || o > max)
                    {
                        return null;
                    }
                    continue;
                }
                var t0 = (min - o) / v;
                var t1 = (max - o) / v;
                enter = MathF.Max(enter, MathF.Min(t0, t1));
                leave = MathF.Min(leave, MathF.Max(t0, t1));
            }
            return enter <= leave ? enter : null;
        }

        /// <summary>The mesh's box in world space as drawn: its centre and its three half-axes.</summary>
        public DrawnBox Box()
        {
            var centre = (Min + Max) / 2f;
            var half = (Max - Min) / 2f;
            return new DrawnBox(Vector3.Transform(centre, Model), Vector3.TransformNormal(Vector3.UnitX * half.X, Model),
                Vector3.TransformNormal(Vector3.UnitY * half.Y, Model), Vector3.TransformNormal(Vector3.UnitZ * half.Z, Model));
        }

        /// <summary>The mesh's box in world space, axis aligned.</summary>
        public (Vector3 Min, Vector3 Max) WorldBounds()
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var corner in Corners(Min, Max))
            {
                var w = Vector3.Transform(corner, Model);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return (min, max);
        }
    }

    /// <summary>Every mesh the renderer draws this frame.</summary>
    public static IEnumerable<Drawn> DrawnMeshes()
    {
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || !r.Visible)
            {
                continue;
            }
            var model = r.DisplayOffset * r.Transform.LocalToWorldMatrix;
            if (r.Mesh is null)
            {
                var (min, max) = BoundsOf(r.Primitive);
                yield return new Drawn(r, model, min, max);
                continue;
            }
            foreach (var piece in PiecesOf(r.Mesh))
            {
                yield return new Drawn(r, piece.Frame * model, piece.Min, piece.Max);
            }
        }
    }

    private static readonly ConditionalWeakTable<MeshData, List<(Matrix4x4 Frame, Vector3 Min, Vector3 Max)>> Pieces = new();

    /// <summary>The separate pieces of a mesh (a mesh made of several boxes has one per box), each as a box in a frame of
    /// its own: the box's own axes when the piece is a box, else the mesh's axes.</summary>
    private static List<(Matrix4x4 Frame, Vector3 Min, Vector3 Max)> PiecesOf(MeshData mesh)
    {
        if (Pieces.TryGetValue(mesh, out var found))
        {
            return found;
        }
        // Vertices joined by a triangle, or at the same place (a box's faces share its corners), belong to one piece.
        var parent = Enumerable.Range(0, mesh.VertexCount).ToArray();
        int Root(int i)
        {
            while (parent[i] != i)
            {
                i = parent[i] = parent[parent[i]];
            }
            return i;
        }
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            parent[Root(mesh.Indices[i + 1])] = Root(mesh.Indices[i]);
            parent[Root(mesh.Indices[i + 2])] = Root(mesh.Indices[i]);
        }
        var first = new Dictionary<Vector3, int>();
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            if (!first.TryAdd(mesh.Positions[v], v))
            {
                parent[Root(v)] = Root(first[mesh.Positions[v]]);
            }
        }
        found = new();
        foreach (var group in Enumerable.Range(0, mesh.VertexCount).GroupBy(Root))
        {
            var axes = new List<Vector3>();
            foreach (var n in group.Select(v => mesh.Normals[v]))
            {
                if (axes.All(a => MathF.Abs(Vector3.Dot(a, n)) < 0.999f))
                {
                    axes.Add(n);
                }
            }
            var frame = axes.Count == 3 ? new Matrix4x4(axes[0].X, axes[0].Y, axes[0].Z, 0f, axes[1].X, axes[1].Y, axes[1].Z, 0f,
                axes[2].X, axes[2].Y, axes[2].Z, 0f, 0f, 0f, 0f, 1f) : Matrix4x4.Identity;
            Matrix4x4.Invert(frame, out var toFrame);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in group)
            {
                var p = Vector3.Transform(mesh.Positions[v], toFrame);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            found.Add((frame, min, max));
        }
        Pieces.AddOrUpdate(mesh, found);
        return found;
    }

    /// <summary>The drawn meshes under <paramref name="root"/>.</summary>
    public static IEnumerable<Drawn> DrawnUnder(Transform root) =>
        DrawnMeshes().Where(d => d.Renderer.Transform == root || d.Renderer.Transform.IsChildOf(root));

    private static (Vector3 Min, Vector3 Max) BoundsOf(PrimitiveType type)
    {
        if (!PrimitiveBounds.TryGetValue(type, out var bounds))
        {
            bounds = PrimitiveMeshes.Get(type).Bounds;
            PrimitiveBounds[type] = bounds;
        }
        return bounds;
    }

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 8; i++)
        {
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
    }

    /// <summary>Whether two world boxes overlap by more than <paramref name="tolerance"/> on every axis.</summary>
    public static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b, float tolerance = 0f) =>
        a.Min.X < b.Max.X - tolerance && b.Min.X < a.Max.X - tolerance
        && a.Min.Y < b.Max.Y - tolerance && b.Min.Y < a.Max.Y - tolerance
        && a.Min.Z < b.Max.Z - tolerance && b.Min.Z < a.Max.Z - tolerance;

    /// <summary>The screen point (origin top left, canvas units) of a world point through the main camera; null behind it.</summary>
    public static Vector2? OnScreen(Vector3 world)
    {
        if (Camera.Main is not { } camera || ScreenProjection.WorldToScreenPoint(camera, world, Canvas.ScreenSize) is not { } p || p.Z > 1f)
        {
            return null;
        }
        return new Vector2(p.X, Canvas.ScreenSize.Y - p.Y);
    }

    /// <summary>Whether a world point shows inside the main camera's view within <paramref name="maxDistance"/>.</summary>
    public static bool InView(Vector3 world, float maxDistance)
    {
        if (Camera.Main is not { } camera || Vector3.Distance(camera.Transform.Position, world) > maxDistance)
        {
            return false;
        }
        return OnScreen(world) is { } p && p.X >= 0f && p.X <= Canvas.ScreenSize.X && p.Y >= 0f && p.Y <= Canvas.ScreenSize.Y;
    }

    /// <summary>The screen outline of a world box (origin top left); null when any of it lies behind the camera.</summary>
    public static ScreenRect? Outline((Vector3 Min, Vector3 Max) box)
    {
        var rect = ScreenRect.Empty;
        foreach (var corner in Corners(box.Min, box.Max))
        {
            if (OnScreen(corner) is not { } p)
            {
                return null;
            }
            rect = rect.Including(p);
        }
        return rect;
    }
}

/// <summary>An axis-aligned rectangle on screen (origin top left).</summary>
public readonly record struct ScreenRect(float Left, float Top, float Right, float Bottom)
{
    public static readonly ScreenRect Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public static ScreenRect Around(Vector2 centre, float width, float height) =>
        new(centre.X - width / 2f, centre.Y - height / 2f, centre.X + width / 2f, centre.Y + height / 2f);

    public ScreenRect Including(Vector2 p) => new(MathF.Min(Left, p.X), MathF.Min(Top, p.Y), MathF.Max(Right, p.X), MathF.Max(Bottom, p.Y));

    public bool Overlaps(ScreenRect other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;

    public bool Inside(float left, float top, float right, float bottom) => Left >= left && Top >= top && Right <= right && Bottom <= bottom;

    public override string ToString() => $"[{Left:F0}..{Right:F0} x {Top:F0}..{Bottom:F0}]";
}

/// <summary>A drawn box in world space: its centre and half-axes (not necessarily axis aligned).</summary>
public readonly record struct DrawnBox(Vector3 Centre, Vector3 X, Vector3 Y, Vector3 Z)
{
    /// <summary>How deep two boxes overlap: the least overlap along every separating axis they have; negative when apart.</summary>
    public float Overlap(DrawnBox other)
    {
        var a = new[] { X, Y, Z };
        var b = new[] { other.X, other.Y, other.Z };
        var axes = new List<Vector3>(a);
        axes.AddRange(b);
        foreach (var u in a)
        {
            foreach (var v in b)
            {
                axes.Add(Vector3.Cross(u, v));
            }
        }
        var least = float.MaxValue;
        foreach (var axis in axes)
        {
            if (axis.LengthSquared() < 1e-8f)
            {
                continue;
            }
            var n = Vector3.Normalize(axis);
            var reach = a.Sum(h => MathF.Abs(Vector3.Dot(h, n))) + b.Sum(h => MathF.Abs(Vector3.Dot(h, n)));
            least = MathF.Min(least, reach - MathF.Abs(Vector3.Dot(other.Centre - Centre, n)));
        }
        return least;
    }
}
