namespace QuarnLibrary;

public partial class FsmFlow
{
    /// <summary>Kinds of parameters.</summary>
    public enum E_PARAMETER_TYPE
    {
        INT = 0,
        FLOAT = 1,
        BOOL = 2,
        TRIGGER = 3,
        TIME = 4,
        TIME_UNSCALE = 5,
        CALLBACK = 6,
    }

    /// <summary>Comparisons of a condition.</summary>
    public enum E_EVALUETE_TYPE
    {
        EQUAL = 0,
        NOT = 1,
        LESS = 2,
        LESS_EQUAL = 3,
        GREATER = 4,
        GREATER_EQUAL = 5,
    }

    /// <summary>Kinds of states: ordinary, junction, transitions tried everywhere, jump to another flow.</summary>
    public enum E_STATE_TYPE
    {
        NORMAL = 0,
        GHOST = 1,
        ANY = 2,
        EXTERNAL = 3,
    }

    /// <summary>Authoring vocabulary for parameter automation; not read at run time.</summary>
    public enum E_AUTOMATION_TYPE
    {
        VALUE_CHANGE = 0,
        VALUE_PLUS = 1,
        VALUE_MINUS = 2,
        TIME_PLUS = 3,
        TIME_MINUS = 4,
        TIME_UNSCALE_PLUS = 5,
        TIME_UNSCALE_MINUS = 6,
    }

    /// <summary>Authoring colours of states; not read at run time.</summary>
    public enum E_STATE_COLOR
    {
        BLUE = 0,
        CYAN = 1,
        GREEN = 2,
        YELLOW = 3,
    }

    /// <summary>A typed parameter: its own value, or a stand-in for the parameter of the same name in another flow.</summary>
    [Serializable]
    public class Parameter
    {
        public string m_Name = INVALID_TEXT;
        public E_PARAMETER_TYPE m_Type;
        public bool m_BoolValue;
        public int m_IntValue;
        public float m_FloatValue;
        [NonSerialized] public ConditionEventHandler? m_CallbackFunction;
        public int m_ReferenceIndex = INVALID_INDEX;

        /// <summary>A new record with every field copied (the callback is shared).</summary>
        public Parameter Copy() => new()
        {
            m_Name = m_Name,
            m_Type = m_Type,
            m_BoolValue = m_BoolValue,
            m_IntValue = m_IntValue,
            m_FloatValue = m_FloatValue,
            m_CallbackFunction = m_CallbackFunction,
            m_ReferenceIndex = m_ReferenceIndex,
        };
    }

    /// <summary>One comparison of a parameter with an operand.</summary>
    [Serializable]
    public class Condition
    {
        public int m_ParameterId;
        public string m_GlobalParameterName = INVALID_TEXT;
        public E_EVALUETE_TYPE m_Evaluate;
        public bool m_BoolValue;
        public int m_IntValue;
        public float m_FloatValue;

        /// <summary>The condition tests a global parameter by name.</summary>
        public bool IsGlobal => m_ParameterId == INVALID_INDEX;
    }

    /// <summary>A guarded move to another state; all conditions must hold.</summary>
    [Serializable]
    public class Transition
    {
        public int m_ToStateId;
        public bool m_IsImmediate;
        public List<Condition> m_Conditions = new();
    }

    /// <summary>A state: name, kind, attached data and ordered transitions.</summary>
    [Serializable]
    public class State
    {
        public string m_Name = INVALID_TEXT;
        public E_STATE_TYPE m_Type = E_STATE_TYPE.NORMAL;
        public FsmStateData? m_Data;
        public List<Runway.DataAsset> m_Datas = new();
        public List<Transition> m_Transitions = new();
        public int m_ParentStateIndex = INVALID_INDEX;

        public static State CreateRootState() => new() { m_Name = "Root", m_Type = E_STATE_TYPE.NORMAL };

        public static State CreateAnyState() => new() { m_Name = "Any", m_Type = E_STATE_TYPE.ANY };
    }
}
