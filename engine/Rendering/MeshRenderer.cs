namespace Runway;

/// <summary>Draws a primitive shape (or a mesh) with a material at its entity's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The shape drawn when no <see cref="Mesh"/> is set.</summary>
    public PrimitiveType Primitive { get; set; } = PrimitiveType.Cube;

    /// <summary>A custom mesh; drawn instead of the primitive when set.</summary>
    public MeshData? Mesh { get; set; }

    /// <summary>The material (a shared white one when not set).</summary>
    public Material Material { get; set; } = new();

    /// <summary>Whether the renderer draws.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Whether the renderer casts a shadow from the main light; it receives shadows either way. Off for a surface
    /// nothing lies below, whose shadow would fall on nothing.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Set by animation modules: an extra local offset, rotation and scale applied at draw time only.</summary>
    public System.Numerics.Matrix4x4 DisplayOffset { get; set; } = System.Numerics.Matrix4x4.Identity;
}
