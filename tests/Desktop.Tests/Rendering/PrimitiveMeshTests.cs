/*
 * Checks the geometry of the built-in primitive meshes and the detail levels of the round ones.
 * Build makes a mesh whose size, normals and triangle winding are measured directly. Get returns
 * shared instances, so the tests compare references to see which levels lead to the same mesh.
 */
using System.Numerics;
using Runway;

namespace Desktop.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    /// <summary>
    /// The last number is the detail level. A plane is 10 wide with no height, and cylinders and
    /// capsules are 2 high, twice their width.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 0)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 0)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 0)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 0)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 0)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 3)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 2)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 3)]
    public void Primitives_have_their_sizes_unit_normals_and_outward_triangles(PrimitiveType type, float width, float height, int detail)
    {
        var mesh = PrimitiveMeshes.Build(type, detail);
        var (min, max) = mesh.Bounds;
        Assert.Equal(width, max.X - min.X, 3);
        Assert.Equal(height, max.Y - min.Y, 3);
        Assert.Equal(width, max.Z - min.Z, 3);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // Keeps every vertex within reach of a 16-bit index.
        Assert.True(mesh.VertexCount <= ushort.MaxValue);
        var centre = (min + max) / 2;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            // The cross product follows the order of the corners, so swapping two of them turns
            // the triangle's facing round.
            var normal = Vector3.Cross(b - a, c - a);
            // These solids are convex, so the direction from the centre to a triangle's middle
            // points outwards. On the flat plane that direction lies within the surface and the
            // dot product would be 0, so up is used instead.
            var outward = type == PrimitiveType.Plane ? Vector3.UnitY : (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(normal, outward) > 0, $"triangle {t} of {type} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Each_detail_level_of_a_round_shape_has_fewer_triangles_and_the_same_bounds(PrimitiveType type)
    {
        var full = PrimitiveMeshes.Get(type);
        Assert.Same(full, PrimitiveMeshes.Get(type, 0));
        for (var level = 1; level <= PrimitiveMeshes.CoarsestDetail; level++)
        {
            // Each level is compared with the one just before it, so the triangle count has to
            // fall at every step and not only from first to last.
            var finer = PrimitiveMeshes.Get(type, level - 1);
            var mesh = PrimitiveMeshes.Get(type, level);
            Assert.True(mesh.TriangleCount < finer.TriangleCount, $"level {level} of {type} has {mesh.TriangleCount} triangles");
            Assert.Equal(full.Bounds.Max.Y, mesh.Bounds.Max.Y, 3);
            Assert.Equal(full.Bounds.Min.Y, mesh.Bounds.Min.Y, 3);
        }
        // A level beyond the coarsest is held at the coarsest. A cube has no round outline to
        // simplify, so its levels share one mesh.
        Assert.Same(PrimitiveMeshes.Get(type, PrimitiveMeshes.CoarsestDetail), PrimitiveMeshes.Get(type, 99));
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Cube), PrimitiveMeshes.Get(PrimitiveType.Cube, 2));
    }
}
