namespace QuarnLibrary;

public partial class VfxObject
{
    /// <summary>How an effect follows the parent given to its play.</summary>
    public enum E_CONSTRAINT_TYPE
    {
        NONE = 0,
        CONTINUOUS = 1,
        INSTANT = 2,
    }

    /// <summary>Where an effect takes its delta time from.</summary>
    public enum E_DELTA_TIME_TYPE
    {
        DEFAULT = 0,
        GAME = 1,
        MASTER = 2,
    }

    /// <summary>In which order the position and rotation offsets apply.</summary>
    public enum E_OFFSET_ORDER
    {
        ROTATION_POSITION = 0,
        POSITION_ROTATION = 1,
    }

    /// <summary>Which object gives an effect its rotation.</summary>
    public enum E_ROTATION_CONSTRAINT_TYPE
    {
        DEFAULT = 0,
        NO_CONSTRAINT = 1,
        ROOT_JOINT = 2,
    }

    /// <summary>How an effect faces the camera.</summary>
    public enum E_BILLBOARD_TYPE
    {
        NONE = 0,
        BILLBOARD = 1,
        POSITION_ONLY = 2,
    }

    /// <summary>How stopping ends the main sub-object.</summary>
    public enum E_STOP_TYPE
    {
        DEFAULT = 0,
        FORCE_STOP = 1,
    }

    private enum E_PHASE
    {
        PLAYING = 0,
        STOPED = 1,
        POOLED = 2,
    }
}
