namespace Runway;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> can show.</summary>
public enum PrimitiveType
{
    /// <summary>1 x 1 x 1, centred.</summary>
    Cube,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2, centred, along Y.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 (with the caps), centred, along Y.</summary>
    Capsule,

    /// <summary>10 x 10 on the XZ plane, facing +Y.</summary>
    Plane,
}
