/*
 * Uploads each engine mesh to the GPU the first time Get is asked for it, and returns the same
 * entry from then on. Get measures the bounding sphere while Upload copies the vertex data into
 * Raylib's layout. The GPU copies stay until Dispose.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>GPU copies of engine meshes (primitives and custom meshes), made on first use, with their local bounding spheres.</summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>An uploaded mesh and the sphere around its vertices in mesh space.</summary>
    internal sealed record Entry(Raylib_cs.Mesh Mesh, Vector3 Center, float Radius);

    /// <summary>
    /// Keys are held weakly, so caching does not keep a MeshData alive; the list below still holds
    /// its GPU handle for Dispose.
    /// </summary>
    private readonly ConditionalWeakTable<MeshData, Entry> meshes = new();
    private readonly List<Raylib_cs.Mesh> uploaded = new();

    public Entry Get(MeshData data)
    {
        if (meshes.TryGetValue(data, out var entry)) return entry;
        var mesh = Upload(data);
        var (min, max) = data.Bounds;
        // The centre is the middle of the bounds and the radius reaches the farthest vertex: a
        // cube from -1 to 1 gives about 1.73. An empty mesh gets radius 0 at the origin.
        var center = data.VertexCount > 0 ? (min + max) / 2f : Vector3.Zero;
        var radius = 0f;
        foreach (var p in data.Positions) radius = MathF.Max(radius, Vector3.Distance(p, center));
        entry = new Entry(mesh, center, radius);
        meshes.Add(data, entry);
        uploaded.Add(mesh);
        return entry;
    }

    private static Raylib_cs.Mesh Upload(MeshData data)
    {
        // Indices are stored as 16-bit values, so a larger one would wrap in the cast below: 65536
        // would become 0.
        if (data.VertexCount > ushort.MaxValue) throw new NotSupportedException($"Mesh '{data.Name}' has more than {ushort.MaxValue} vertices.");
        var mesh = new Raylib_cs.Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<float>();
        var n = mesh.NormalsAs<float>();
        var t = mesh.TexCoordsAs<float>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.VertexCount; i++)
        {
            v[i * 3] = data.Positions[i].X;
            v[i * 3 + 1] = data.Positions[i].Y;
            v[i * 3 + 2] = data.Positions[i].Z;
            n[i * 3] = data.Normals[i].X;
            n[i * 3 + 1] = data.Normals[i].Y;
            n[i * 3 + 2] = data.Normals[i].Z;
            t[i * 2] = data.Uvs[i].X;
            // Flips V, so 0.25 is stored as 0.75.
            t[i * 2 + 1] = 1f - data.Uvs[i].Y;
        }
        for (var i = 0; i < data.Indices.Length; i++) idx[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        // Must run while the window's context exists; clearing the list stops a second call from
        // unloading twice.
        foreach (var m in uploaded) Raylib.UnloadMesh(m);
        uploaded.Clear();
    }
}
