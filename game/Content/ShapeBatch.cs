using System.Numerics;
using Runway;

namespace Game;

/// <summary>Boxes of one colour that never move apart, gathered in one entity's space and made into a single renderer:
/// a row of tiles or the pieces of the ground are then one draw instead of one draw per piece.</summary>
/// <remarks>Only boxes, which have one detail level: a combined mesh has no coarser levels.</remarks>
public sealed class ShapeBatch
{
    private readonly List<(MeshData Mesh, Matrix4x4 Transform)> parts = new();

    /// <summary>Adds a box at a position, scale and rotation (degrees) in the batch's space, as <see cref="Build.Box"/> places one.</summary>
    public void Box(Vector3 position, Vector3 scale, Vector3 euler = default)
        => parts.Add((PrimitiveMeshes.Get(PrimitiveType.Cube), Mathx.TRS(position, Mathx.Euler(euler), scale)));

    /// <summary>Makes the entity that draws every gathered shape with one colour, under <paramref name="parent"/>;
    /// <paramref name="castShadows"/> is false for shapes lying flat on the ground.</summary>
    public Entity Build(string name, Transform parent, Color color, bool castShadows = true)
    {
        var entity = Game.Build.Node(name, parent);
        var renderer = entity.AddComponent<MeshRenderer>();
        renderer.CastShadows = castShadows;
        renderer.Mesh = MeshData.Combine(parts, name);
        renderer.Material = new Material(color);
        return entity;
    }
}
