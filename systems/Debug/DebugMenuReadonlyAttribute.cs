namespace QuarnLibrary;

/// <summary>The field is shown in the debug menu but cannot be edited.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Enum, AllowMultiple = false, Inherited = true)]
public class DebugMenuReadonlyAttribute : Attribute
{
}
