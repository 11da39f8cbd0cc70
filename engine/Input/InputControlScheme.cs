namespace Runway;

/// <summary>A control scheme of an action asset: name, binding group and required devices.</summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, string bindingGroup, IReadOnlyList<DeviceRequirement> devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        DeviceRequirements = devices;
    }

    public string Name { get; }
    public string BindingGroup { get; }
    public IReadOnlyList<DeviceRequirement> DeviceRequirements { get; }

    /// <summary>A device of a control scheme.</summary>
    public readonly record struct DeviceRequirement(string DevicePath, bool IsOptional, bool IsOR);
}
