using System.Numerics;

namespace Runway;

/// <summary>A touching pair of solid colliders in one step, at least one of them on a non-kinematic body.</summary>
internal struct SolidContact
{
    public Collider A;
    public Collider B;
    public bool DynamicA;
    public bool DynamicB;

    /// <summary>The pair met during the step (at <see cref="Time"/>): its move into each other after that is taken back.</summary>
    public bool Met;

    /// <summary>When the pair met: 0 = the start of the step, 1 = its end.</summary>
    public float Time;

    /// <summary>The side of B that A is on: pushes move A along it and B against it.</summary>
    public Vector3 Normal;

    /// <summary>False once the bodies turned out to have been held back before they reached each other.</summary>
    public bool Valid;

    /// <summary>Index of the pair's enter event in this step's event list, or -1.</summary>
    public int EventIndex;
}
