using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>Authored setup of one pooled effect: templates, pool sizes, how it follows its parent, offsets, timing and stopping.</summary>
/// <remarks>Name the asset with a base name followed by ".vfx_setup"; effects are played by the base name.</remarks>
public class VfxSetup : DataAsset
{
    public Template? m_Prefab;
    public Template? m_EndPrefab;
    public int m_NumInitialLoad = 1;
    public int m_MaxNumPool = -1;
    public VfxObject.E_CONSTRAINT_TYPE m_ConstraintType = VfxObject.E_CONSTRAINT_TYPE.NONE;
    public string? m_ConstraintJointName;
    public VfxObject.E_DELTA_TIME_TYPE m_DeltaTimeType = VfxObject.E_DELTA_TIME_TYPE.DEFAULT;
    public Vector3 m_PositionOffset = Vector3.Zero;
    public Vector3 m_RotationOffset = Vector3.Zero;
    public Vector3 m_ScaleOffset = Vector3.Zero;
    public VfxObject.E_OFFSET_ORDER m_OffsetOrder = VfxObject.E_OFFSET_ORDER.ROTATION_POSITION;
    public VfxObject.E_ROTATION_CONSTRAINT_TYPE m_RotationConstraintType = VfxObject.E_ROTATION_CONSTRAINT_TYPE.DEFAULT;
    public bool m_IgnoreParentScale;
    public VfxObject.E_BILLBOARD_TYPE m_BillboardType = VfxObject.E_BILLBOARD_TYPE.NONE;
    public float m_BillboardOffset;
    public float m_Duration;
    public VfxObject.E_STOP_TYPE m_StopType = VfxObject.E_STOP_TYPE.DEFAULT;

    public VfxSetup()
    {
        m_NumInitialLoad = 1;
        m_MaxNumPool = -1;
    }
}
