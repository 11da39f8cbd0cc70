namespace Runway;

/// <summary>Marks a non-public field to be written and read by <see cref="JsonUtility"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
