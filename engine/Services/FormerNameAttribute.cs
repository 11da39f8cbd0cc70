namespace Runway;

/// <summary>Names a field's former name: data written under that name is still read into the field.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class FormerNameAttribute(string name) : Attribute
{
    /// <summary>The name under which older data stored the field.</summary>
    public string Name { get; } = name;
}
