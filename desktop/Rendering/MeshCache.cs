using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>GPU copies of engine meshes (primitives and custom meshes), made on first use.</summary>
internal sealed class MeshCache : IDisposable
{
    private readonly ConditionalWeakTable<MeshData, StrongBox<Raylib_cs.Mesh>> meshes = new();
    private readonly List<Raylib_cs.Mesh> uploaded = new();

    public Raylib_cs.Mesh Get(MeshData data)
    {
        if (meshes.TryGetValue(data, out var box)) return box.Value;
        var mesh = Upload(data);
        meshes.Add(data, new StrongBox<Raylib_cs.Mesh>(mesh));
        uploaded.Add(mesh);
        return mesh;
    }

    private static Raylib_cs.Mesh Upload(MeshData data)
    {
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
            t[i * 2 + 1] = 1f - data.Uvs[i].Y;
        }
        for (var i = 0; i < data.Indices.Length; i++) idx[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in uploaded) Raylib.UnloadMesh(m);
        uploaded.Clear();
    }
}
