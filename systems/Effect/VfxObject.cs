using System.Numerics;
using Runway;

namespace QuarnLibrary;

/// <summary>One pooled effect instance: plays its main sub-object, follows its targets, and goes back to its pool when done.</summary>
/// <remarks>The owner steps a playing effect with <see cref="VfxUpdate"/> and then <see cref="VfxLateUpdate"/> once per frame.</remarks>
public partial class VfxObject : Component
{
    public const string ROOT_JOINT_NAME = "Root";

    private E_PHASE m_Phase;
    private VfxSetup? m_VfxSetup;
    private E_CONSTRAINT_TYPE m_ConstraintType;
    private E_DELTA_TIME_TYPE m_DeltaTimeType;
    private VfxSubObject? m_SubObject;
    private VfxSubObject? m_EndSubObject;
    private Entity? m_PositionConstraintTarget;
    private Entity? m_RotationConstraintTarget;
    private DeltaTimeController? m_DeltaTimeController;
    private float m_DeltaTimeSecondAccumulated;
    private Vector3 m_PositionOffset;
    private Quaternion m_RotatinoOffset;
    private Vector3 m_ScaleOffset;
    private E_OFFSET_ORDER m_OffsetOrder;
    private bool m_IsIgnoreParentScale;
    private E_BILLBOARD_TYPE m_BillboardType;
    private float m_BillboardOffset;
    private float m_Duration;
    private float m_Timer;
    private E_STOP_TYPE m_StopType;
    private bool m_IsActive;
    private List<ParticleSystem>? m_ParticleSystems;

    // The pool this instance was made for, so that it goes back there whatever its object is named.
    internal VfxSystem.PoolVfxObject? m_Pool;

    /// <summary>The setup this instance was made from, or null.</summary>
    public VfxSetup? GetVfxSetup() => m_VfxSetup;

    /// <summary>Builds a new idle instance of <paramref name="setup"/> at the world origin, at the scene root.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The setup's name has no ".".</exception>
    public static VfxObject GenerateVfxObject(VfxSetup setup)
    {
        var baseName = BaseName(setup.Name);
        var entity = new Entity(baseName);
        var effect = entity.AddComponent<VfxObject>();
        effect.m_VfxSetup = setup;
        if (setup.m_Prefab is null)
        {
            // Kept under the effect so that destroying the effect takes its empty sub-object with it.
            var dummy = new Entity("dummy");
            effect.m_SubObject = dummy.AddComponent<VfxSubObject>();
            effect.m_SubObject.SetupVfxClips();
            dummy.Transform.SetParent(entity.Transform, true);
        }
        else
        {
            effect.m_SubObject = GenerateVfxSubObject(effect, setup.m_Prefab);
            if (setup.m_EndPrefab is not null) effect.m_EndSubObject = GenerateVfxSubObject(effect, setup.m_EndPrefab);
            effect.m_IsActive = false;
            effect.m_Phase = E_PHASE.POOLED;
        }
        return effect;
    }

    /// <summary>The asset name up to its first "."; a name without one fails with an out-of-range error.</summary>
    internal static string BaseName(string assetName) => assetName.Substring(0, assetName.IndexOf('.'));

    private static VfxSubObject GenerateVfxSubObject(VfxObject effect, Template template)
    {
        var copy = EngineObject.Instantiate(template);
        var sub = copy.AddComponent<VfxSubObject>();
        sub.SetupVfxClips();
        copy.Transform.SetParent(effect.Transform, true);
        return sub;
    }

    /// <summary>An object named "dummy" with an effect that has no setup; playing it does nothing.</summary>
    public static VfxObject GenerateDummyVfxObject() => new Entity("dummy").AddComponent<VfxObject>();

    /// <summary>Starts the effect: takes timing and offsets from its setup, finds its targets, places itself and plays its main sub-object.</summary>
    public void Play(Entity? parent, DeltaTimeController? deltaTimeController)
    {
        var setup = m_VfxSetup;
        if (!IsAlive(setup)) return;
        m_IsIgnoreParentScale = setup!.m_IgnoreParentScale;
        m_Duration = setup.m_Duration;
        m_Timer = m_Duration;
        m_StopType = setup.m_StopType;
        m_DeltaTimeType = setup.m_DeltaTimeType;
        if (m_DeltaTimeType == E_DELTA_TIME_TYPE.GAME)
        {
            m_DeltaTimeController = TaskSingleton<VfxSystem>.GetInstance()!.GetGameDeltaTimeController();
        }
        SetConstraint(parent, deltaTimeController);
        m_PositionOffset = setup.m_PositionOffset;
        m_RotatinoOffset = Mathx.Euler(setup.m_RotationOffset);
        m_ScaleOffset = NoZero(setup.m_ScaleOffset);
        m_OffsetOrder = setup.m_OffsetOrder;
        m_BillboardType = setup.m_BillboardType;
        m_BillboardOffset = setup.m_BillboardOffset;
        FollowConstraintTarget();
        m_IsActive = true;
        m_Phase = E_PHASE.PLAYING;
        m_SubObject!.Play();
    }

    /// <summary>Winds the effect down (or cuts it with a force-stop setup) and plays its end sub-object; only while playing.</summary>
    public void Stop()
    {
        if (m_Phase != E_PHASE.PLAYING) return;
        if (IsAlive(m_SubObject))
        {
            if (m_StopType == E_STOP_TYPE.FORCE_STOP) m_SubObject!.ForceStop();
            else m_SubObject!.Stop();
        }
        if (IsAlive(m_EndSubObject)) m_EndSubObject!.Play();
        m_Phase = E_PHASE.STOPED;
    }

    /// <summary>Cuts the effect short: while playing, the main sub-object (no end effect); once stopped, the end sub-object too.</summary>
    public void ForceStop()
    {
        switch (m_Phase)
        {
            case E_PHASE.PLAYING:
                if (IsAlive(m_SubObject)) m_SubObject!.ForceStop();
                m_Phase = E_PHASE.STOPED;
                break;
            case E_PHASE.STOPED:
                if (IsAlive(m_SubObject)) m_SubObject!.ForceStop();
                if (IsAlive(m_EndSubObject)) m_EndSubObject!.ForceStop();
                break;
        }
    }

    /// <summary>True from <see cref="Play"/> until the effect goes back to its pool.</summary>
    public bool IsActive() => m_IsActive;

    /// <summary>Adds this frame's delta time of the effect's time source; several calls before a late update add up.</summary>
    public void VfxUpdate()
    {
        float delta;
        if (m_DeltaTimeController is not null)
        {
            delta = m_DeltaTimeController.GetDeltaTimeSecond();
        }
        else
        {
            var master = MasterDeltaTimeSystem.GetInstance();
            delta = IsAlive(master) ? master!.GetDeltaTimeSecond() : Runway.Time.DeltaTime;
        }
        m_DeltaTimeSecondAccumulated += delta;
    }

    /// <summary>Follows the targets, advances the sub-objects by the accumulated time, and returns the effect to its pool once finished.</summary>
    public void VfxLateUpdate()
    {
        var t = m_DeltaTimeSecondAccumulated;
        if (IsAlive(m_PositionConstraintTarget) || IsAlive(m_RotationConstraintTarget))
        {
            FollowConstraintTarget();
            if (m_ConstraintType == E_CONSTRAINT_TYPE.INSTANT)
            {
                m_PositionConstraintTarget = null;
                m_RotationConstraintTarget = null;
            }
        }
        switch (m_Phase)
        {
            case E_PHASE.PLAYING:
            {
                var finished = true;
                if (IsAlive(m_SubObject))
                {
                    m_SubObject!.UpdateVfxSubObject(t);
                    finished = m_SubObject.IsFinished();
                }
                if (m_Duration > 0f)
                {
                    m_Timer -= t;
                    if (m_Timer <= 0f) Stop();
                }
                m_DeltaTimeSecondAccumulated = 0f;
                if (!finished) return;
                break;
            }
            case E_PHASE.STOPED:
            {
                var finished = true;
                if (IsAlive(m_SubObject))
                {
                    m_SubObject!.UpdateVfxSubObject(t);
                    finished = m_SubObject.IsFinished();
                }
                if (IsAlive(m_EndSubObject))
                {
                    m_EndSubObject!.UpdateVfxSubObject(t);
                    finished &= m_EndSubObject.IsFinished();
                }
                m_DeltaTimeSecondAccumulated = 0f;
                if (!finished) return;
                break;
            }
            default:
                m_DeltaTimeSecondAccumulated = 0f;
                break;
        }
        if (m_IsActive)
        {
            m_IsActive = false;
            TaskSingleton<VfxSystem>.GetInstance()!.ReturnVfxObject(this);
        }
    }

    /// <summary>Builds the list of particle systems on the effect and below it once (an object before its children).</summary>
    public void CacheRenderers()
    {
        if (m_ParticleSystems is not null) return;
        m_ParticleSystems = new List<ParticleSystem>(Entity.GetComponentsInChildren<ParticleSystem>(true));
    }

    /// <summary>Sets the layer of the object of every cached particle system (nothing before <see cref="CacheRenderers"/>).</summary>
    public void SetLayer(int layer)
    {
        if (m_ParticleSystems is null) return;
        foreach (var ps in m_ParticleSystems) ps.Entity.Layer = layer;
    }

    /// <summary>Sets the sorting layer id of every cached particle system (nothing before <see cref="CacheRenderers"/>).</summary>
    public void SetSortingOrder(int sortingLayerId)
    {
        if (m_ParticleSystems is null) return;
        foreach (var ps in m_ParticleSystems) ps.SetSortingLayerId(sortingLayerId);
    }

    private static Vector3 NoZero(Vector3 v) => new(v.X == 0f ? 1f : v.X, v.Y == 0f ? 1f : v.Y, v.Z == 0f ? 1f : v.Z);

    private void FollowConstraintTarget()
    {
        var p = Vector3.Zero;
        var r = Quaternion.Identity;
        var s = Vector3.One;
        if (IsAlive(m_PositionConstraintTarget))
        {
            var pt = m_PositionConstraintTarget!.Transform;
            if (!m_IsIgnoreParentScale) s = pt.LocalScale;
            p = pt.Position;
        }
        if (IsAlive(m_RotationConstraintTarget)) r = m_RotationConstraintTarget!.Transform.Rotation;
        switch (m_OffsetOrder)
        {
            case E_OFFSET_ORDER.POSITION_ROTATION:
            {
                var v = Vector3.Transform(m_PositionOffset * s, r);
                r = r * m_RotatinoOffset;
                p += v;
                s *= m_ScaleOffset;
                break;
            }
            case E_OFFSET_ORDER.ROTATION_POSITION:
            {
                r = r * m_RotatinoOffset;
                s *= m_ScaleOffset;
                p += Vector3.Transform(m_PositionOffset * s, r);
                break;
            }
        }
        var b = Vector3.Zero;
        if (m_BillboardType != E_BILLBOARD_TYPE.NONE)
        {
            var system = TaskSingleton<VfxSystem>.GetInstance();
            var c = IsAlive(system) ? system!.GetCameraRotation(p) : Quaternion.Identity;
            b = Vector3.Transform(-Vector3.UnitZ, c) * m_BillboardOffset;
            if (m_BillboardType == E_BILLBOARD_TYPE.BILLBOARD) r = MathExt.LookAtZ(r, -MathExt.GetAxisZ(c));
        }
        var tr = Transform;
        tr.Rotation = r;
        tr.Position = p + b;
        tr.LocalScale = s;
    }
}
