/*
 * Decides which objects the effect follows for position and rotation, and stores the offsets,
 * camera facing and time source used with them. The public overloads reduce to one private
 * SetConstraint that records the targets, while FollowConstraintTarget does the actual placing
 * from the stored fields. VfxLateUpdate places the effect again while a target is alive, and drops
 * both targets after one pass for an INSTANT constraint. Play sets the constraint and then
 * overwrites offsets and facing from the setup, so values meant to differ from the setup must be
 * set after Play.
 */
using System.Numerics;
using Runway;

namespace QuarnLibrary;

public partial class VfxObject
{
    /// <summary>The setup-driven constraint with the current delta-time controller.</summary>
    public void SetConstraint(Entity? parent) => SetConstraint(parent, m_DeltaTimeController);

    /// <summary>Finds the position and rotation targets under <paramref name="parent"/> as the setup says; does not place the effect.</summary>
    public void SetConstraint(Entity? parent, DeltaTimeController? deltaTimeController)
    {
        // Both targets stay null when the parent is not alive, there is no setup, or its type is
        // NONE; placement then starts from the world origin with no rotation.
        Entity? position = null;
        Entity? rotation = null;
        var setup = m_VfxSetup;
        if (IsAlive(parent) && setup is not null && setup.m_ConstraintType != E_CONSTRAINT_TYPE.NONE)
        {
            var joint = parent!;
            // The parent is passed as the fallback too, so a joint name that matches nothing
            // follows the parent itself.
            if (!string.IsNullOrEmpty(setup.m_ConstraintJointName)) joint = LastNamed(parent!, setup.m_ConstraintJointName, parent!);
            position = joint;
            // The root joint is searched from the parent, not from the named joint, and gives null
            // when absent. A null target means the rotation starts from identity.
            rotation = setup.m_RotationConstraintType switch
            {
                E_ROTATION_CONSTRAINT_TYPE.DEFAULT => joint,
                E_ROTATION_CONSTRAINT_TYPE.ROOT_JOINT => FirstNamed(parent!, ROOT_JOINT_NAME),
                _ => null,
            };
        }
        // No placement here, because Play calls this before it has copied the setup's offsets and
        // places the effect afterwards.
        SetConstraint(setup?.m_ConstraintType ?? E_CONSTRAINT_TYPE.NONE, position, rotation, deltaTimeController, false);
    }

    /// <summary>Follows <paramref name="parent"/> (position only when the type is not NONE; rotation always) and places the effect.</summary>
    public void SetConstraint(E_CONSTRAINT_TYPE constraintType, Entity? parent, DeltaTimeController? deltaTimeController)
        => SetConstraint(constraintType, parent, parent, deltaTimeController, true);

    public void SetConstraint(E_CONSTRAINT_TYPE constraintType, Entity? parent, DeltaTimeController? deltaTimeController,
        Vector3 positionOffset, Quaternion rotationOffset, Vector3 scaleOffset, E_OFFSET_ORDER offsetOrder = E_OFFSET_ORDER.ROTATION_POSITION)
    {
        // Placement is left to SetOffsets, so the effect is not first placed with the previous
        // offsets.
        SetConstraint(constraintType, parent, parent, deltaTimeController, false);
        SetOffsets(positionOffset, rotationOffset, scaleOffset, offsetOrder);
    }

    /// <summary>As the quaternion form, with the rotation offset as Euler angles in degrees.</summary>
    public void SetConstraint(E_CONSTRAINT_TYPE constraintType, Entity? parent, DeltaTimeController? deltaTimeController,
        Vector3 positionOffset, Vector3 rotationOffset, Vector3 scaleOffset, E_OFFSET_ORDER offsetOrder = E_OFFSET_ORDER.ROTATION_POSITION)
        => SetConstraint(constraintType, parent, deltaTimeController, positionOffset, Mathx.Euler(rotationOffset), scaleOffset, offsetOrder);

    public void SetConstraint(E_CONSTRAINT_TYPE constraintType, Entity? parent, DeltaTimeController? deltaTimeController,
        E_BILLBOARD_TYPE billboardType, float billboardOffset)
    {
        SetConstraint(constraintType, parent, parent, deltaTimeController, false);
        SetBillboard(billboardType, billboardOffset);
    }

    public void SetConstraint(E_CONSTRAINT_TYPE constraintType, Entity? parent, DeltaTimeController? deltaTimeController,
        Vector3 positionOffset, Quaternion rotationOffset, Vector3 scaleOffset, E_OFFSET_ORDER offsetOrder,
        E_BILLBOARD_TYPE billboardType, float billboardOffset)
    {
        // The targets must be recorded before SetOffsets, which places the effect from them.
        SetConstraint(constraintType, parent, parent, deltaTimeController, false);
        SetOffsets(positionOffset, rotationOffset, scaleOffset, offsetOrder, billboardType, billboardOffset);
    }

    public void SetConstraint(E_CONSTRAINT_TYPE constraintType, Entity? parent, DeltaTimeController? deltaTimeController,
        Vector3 positionOffset, Vector3 rotationOffset, Vector3 scaleOffset, E_OFFSET_ORDER offsetOrder,
        E_BILLBOARD_TYPE billboardType, float billboardOffset)
        => SetConstraint(constraintType, parent, deltaTimeController, positionOffset, Mathx.Euler(rotationOffset), scaleOffset, offsetOrder, billboardType, billboardOffset);

    private void SetConstraint(E_CONSTRAINT_TYPE constraintType, Entity? parent, Entity? rotationParent, DeltaTimeController? deltaTimeController, bool shouldUpdateTransform)
    {
        m_ConstraintType = constraintType;
        // NONE clears only the position target: an effect given a parent with NONE stays at its
        // offset from the world origin but still turns with that parent.
        m_PositionConstraintTarget = constraintType != E_CONSTRAINT_TYPE.NONE ? parent : null;
        m_RotationConstraintTarget = rotationParent;
        // With GAME or MASTER the passed controller is ignored and the current one stays, such as
        // the game controller that Play fetched.
        if (m_DeltaTimeType == E_DELTA_TIME_TYPE.DEFAULT) m_DeltaTimeController = deltaTimeController;
        if (shouldUpdateTransform) FollowConstraintTarget();
    }

    /// <summary>Stores the offsets (scale components of 0 become 1) and their order, then places the effect.</summary>
    public void SetOffsets(Vector3 positionOffset, Quaternion rotationOffset, Vector3 scaleOffset, E_OFFSET_ORDER offsetOreder = E_OFFSET_ORDER.ROTATION_POSITION)
    {
        StoreOffsets(positionOffset, rotationOffset, scaleOffset, offsetOreder);
        FollowConstraintTarget();
    }

    public void SetOffsets(Vector3 positionOffset, Vector3 rotationOffset, Vector3 scaleOffset, E_OFFSET_ORDER offsetOreder = E_OFFSET_ORDER.ROTATION_POSITION)
        => SetOffsets(positionOffset, Mathx.Euler(rotationOffset), scaleOffset, offsetOreder);

    public void SetOffsets(Vector3 positionOffset, Quaternion rotationOffset, Vector3 scaleOffset, E_OFFSET_ORDER offsetOreder,
        E_BILLBOARD_TYPE billboardType, float billboardOffset)
    {
        StoreOffsets(positionOffset, rotationOffset, scaleOffset, offsetOreder);
        // Facing is stored before the single placement below, so offsets and facing take effect
        // together.
        m_BillboardType = billboardType;
        m_BillboardOffset = billboardOffset;
        FollowConstraintTarget();
    }

    public void SetOffsets(Vector3 positionOffset, Vector3 rotationOffset, Vector3 scaleOffset, E_OFFSET_ORDER offsetOreder,
        E_BILLBOARD_TYPE billboardType, float billboardOffset)
        => SetOffsets(positionOffset, Mathx.Euler(rotationOffset), scaleOffset, offsetOreder, billboardType, billboardOffset);

    private void StoreOffsets(Vector3 positionOffset, Quaternion rotationOffset, Vector3 scaleOffset, E_OFFSET_ORDER order)
    {
        m_PositionOffset = positionOffset;
        m_RotatinoOffset = rotationOffset;
        // A scale offset of (0, 2, 0) is stored as (1, 2, 1), so an unset component does not
        // flatten the effect.
        m_ScaleOffset = NoZero(scaleOffset);
        // With an unrotated target of scale 1, position offset (1, 0, 0), scale offset 2 and no
        // rotation offset, ROTATION_POSITION moves the effect 2 units and POSITION_ROTATION 1,
        // since only the former applies the scale and rotation offsets to the position offset.
        m_OffsetOrder = order;
    }

    /// <summary>Stores the camera facing and places the effect.</summary>
    public void SetBillboard(E_BILLBOARD_TYPE billboardType, float billboardOffset)
    {
        m_BillboardType = billboardType;
        // The distance is used only when the type is not NONE: a value of 2 shifts the effect 2
        // units along the camera rotation's negative Z axis.
        m_BillboardOffset = billboardOffset;
        FollowConstraintTarget();
    }

    /// <summary>Takes the controller only when the effect's delta time comes from its caller.</summary>
    public void SetDeltaTimeController(DeltaTimeController? deltaTimeController)
    {
        if (m_DeltaTimeType == E_DELTA_TIME_TYPE.DEFAULT) m_DeltaTimeController = deltaTimeController;
    }

    /// <summary>Whether the next placements take the followed object's local scale.</summary>
    public void IgnoreParentScale(bool ignore) => m_IsIgnoreParentScale = ignore;

    /// <summary>True stops following any rotation target (the effect keeps its rotation); false leaves the targets as they are.</summary>
    public void IgnoreParentRotation(bool ignore)
    {
        // The target is dropped, not suspended, so passing false later does not bring it back. Any
        // later placement starts from identity and applies the rotation offset.
        if (ignore) m_RotationConstraintTarget = null;
    }

    // Pre-order walk of the object and its descendants, inactive ones included; the last match wins.
    private static Entity LastNamed(Entity root, string name, Entity fallback)
    {
        // The best match so far is threaded through the recursion: if two children are both named
        // "Hand", the second replaces the first, and a subtree without a match returns what it was
        // given.
        var found = fallback;
        if (root.Name == name) found = root;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++) found = LastNamed(t.GetChild(i).Entity, name, found);
        return found;
    }

    /// <summary>
    /// Pre-order like LastNamed, but it stops at the first match, so the root itself wins over its
    /// descendants; null when nothing matches.
    /// </summary>
    private static Entity? FirstNamed(Entity root, string name)
    {
        if (root.Name == name) return root;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (FirstNamed(t.GetChild(i).Entity, name) is { } e) return e;
        return null;
    }
}
