namespace QuarnLibrary;

/// <summary>Marks a type whose values hold secrets: diagnostics show its name, never its contents.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class SensitiveAttribute : Attribute
{
}
