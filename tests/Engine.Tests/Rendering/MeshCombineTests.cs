/*
 * Combines two transformed copies of the cube primitive and checks the result vertex by vertex and
 * triangle by triangle. It relies on copies being laid out one after another in input order, so an
 * element's index is the copy number times the cube's count plus its own index.
 */
using System.Numerics;
using Runway;

namespace Engine.Tests.Rendering;

public sealed class MeshCombineTests
{
    [Fact]
    public void Combined_copies_keep_their_places_unit_normals_and_outward_triangles_even_when_mirrored()
    {
        // The first copy is rotated and unevenly scaled, which would skew normals transformed like
        // positions. The second has a negative X scale, which mirrors it and turns its triangles
        // inside out unless their winding is reversed.
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        (Vector3 Centre, Matrix4x4 Transform)[] placed =
        [
            (new Vector3(3f, 0f, 0f), Mathx.TRS(new Vector3(3f, 0f, 0f), Mathx.Euler(10f, 40f, 70f), new Vector3(2f, 0.5f, 1f))),
            (new Vector3(-4f, 1f, 2f), Mathx.TRS(new Vector3(-4f, 1f, 2f), Quaternion.Identity, new Vector3(-1f, 3f, 1f))),
        ];
        var combined = MeshData.Combine(placed.Select(p => (cube, p.Transform)), "Pair");

        Assert.Equal("Pair", combined.Name);
        Assert.Equal(2 * cube.VertexCount, combined.VertexCount);
        Assert.Equal(2 * cube.TriangleCount, combined.TriangleCount);
        for (var copy = 0; copy < placed.Length; copy++)
        {
            var (centre, transform) = placed[copy];
            for (var v = 0; v < cube.VertexCount; v++)
            {
                var i = copy * cube.VertexCount + v;
                Assert.Equal(Vector3.Transform(cube.Positions[v], transform), combined.Positions[i]);
                Assert.Equal(1f, combined.Normals[i].Length(), 4);
                Assert.Equal(cube.Uvs[v], combined.Uvs[i]);
            }
            for (var t = copy * cube.TriangleCount; t < (copy + 1) * cube.TriangleCount; t++)
            {
                var a = combined.Positions[combined.Indices[t * 3]];
                var b = combined.Positions[combined.Indices[t * 3 + 1]];
                var c = combined.Positions[combined.Indices[t * 3 + 2]];
                var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                // The cube is convex and placed around centre, so the line from centre to a
                // triangle's midpoint points outwards. A positive dot product means the winding
                // gives an outward face normal.
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"copy {copy}, triangle {t} faces inwards");
                // The vertex normals stay square to the scaled face.
                Assert.Equal(1f, Vector3.Dot(face, combined.Normals[combined.Indices[t * 3]]), 3);
            }
        }
    }
}
