using System.Numerics;
using Runway;

namespace Desktop.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f)]
    public void Primitives_have_their_sizes_unit_normals_and_outward_triangles(PrimitiveType type, float width, float height)
    {
        var mesh = PrimitiveMeshes.Build(type);
        var (min, max) = mesh.Bounds;
        Assert.Equal(width, max.X - min.X, 3);
        Assert.Equal(height, max.Y - min.Y, 3);
        Assert.Equal(width, max.Z - min.Z, 3);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.True(mesh.VertexCount <= ushort.MaxValue);
        var centre = (min + max) / 2;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            var outward = type == PrimitiveType.Plane ? Vector3.UnitY : (a + b + c) / 3 - centre;
            Assert.True(Vector3.Dot(normal, outward) > 0, $"triangle {t} of {type} faces inwards");
        }
    }
}
