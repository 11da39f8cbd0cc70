/*
 * Pins the embedded input-action JSON field by field, then checks that the InputControls wrapper
 * resolves the same names from it. The JSON is parsed once into a static element that the tests
 * only read, through the Map and Text helpers. The theories look entries up by index, so the order
 * of actions and bindings is fixed as well as their content. Any edit to the asset, even a
 * reordering or a new id, has to be matched in the rows here.
 */
using System.Text.Json;
using Game;

namespace Game.Tests.Boot;

/// <summary>The embedded input-action asset: its map, four actions, eight bindings and one control scheme.</summary>
public class InputAssetTests
{
    /// <summary>
    /// The JsonDocument is not disposed, because its root element reads from the document's memory
    /// and must stay usable for every test.
    /// </summary>
    private static readonly JsonElement Asset = JsonDocument.Parse(InputActionsJson.Text).RootElement;

    /// <summary>
    /// Takes only the first map; the first test asserts that there is exactly one, so index 0
    /// cannot hide another.
    /// </summary>
    private static JsonElement Map => Asset.GetProperty("maps")[0];

    /// <summary>
    /// GetProperty throws when the property is missing, so an absent field fails a test instead of
    /// passing as an empty text.
    /// </summary>
    private static string Text(JsonElement e, string name) => e.GetProperty(name).GetString()!;

    [Fact]
    public void The_asset_holds_one_map_Touch_and_one_scheme_for_mouse_and_touchscreen()
    {
        Assert.Equal("InputActions", Text(Asset, "name"));
        Assert.Equal(1, Asset.GetProperty("maps").GetArrayLength());
        Assert.Equal("Touch", Text(Map, "name"));
        Assert.Equal("5ac63414-46d1-4dca-b0cc-c718d367bb2c", Text(Map, "id"));
        var scheme = Assert.Single(Asset.GetProperty("controlSchemes").EnumerateArray());
        Assert.Equal("All Controlls", Text(scheme, "name"));
        Assert.Equal("All Controlls", Text(scheme, "bindingGroup"));
        // Joins each device's path and two flags into one string, so a single comparison covers
        // count, order and values. Booleans format as "True" or "False", hence the capital letters
        // in the expected text.
        Assert.Equal(
            new[] { "<Mouse>|False|False", "<Touchscreen>|False|False" },
            scheme.GetProperty("devices").EnumerateArray()
                .Select(d => $"{Text(d, "devicePath")}|{d.GetProperty("isOptional").GetBoolean()}|{d.GetProperty("isOR").GetBoolean()}"));
    }

    /// <summary>
    /// The first number is the position in the actions array. The length check in the body stops a
    /// fifth action from going unnoticed, as no row would reach it.
    /// </summary>
    [Theory]
    [InlineData(0, "Press", "Button", "Button", "20f2907f-9991-4286-85f5-c9327397364f")]
    [InlineData(1, "Position", "Value", "Vector2", "e3975e67-7a37-427b-9cf9-c80f95b1107b")]
    [InlineData(2, "StartPosition", "Value", "Vector2", "8780ff57-5a3b-40f4-85f0-ed8855216af3")]
    [InlineData(3, "DeltaPosition", "Value", "Vector2", "1891d212-79ac-43f9-973c-0e2a87b7594d")]
    public void Each_action_has_its_name_type_control_and_id(int index, string name, string type, string control, string id)
    {
        var actions = Map.GetProperty("actions");
        Assert.Equal(4, actions.GetArrayLength());
        var action = actions[index];
        Assert.Equal(name, Text(action, "name"));
        Assert.Equal(type, Text(action, "type"));
        Assert.Equal(control, Text(action, "expectedControlType"));
        Assert.Equal(id, Text(action, "id"));
        // Empty but present: these fields must exist as strings, since a missing one would throw
        // in Text.
        Assert.Equal("", Text(action, "processors"));
        Assert.Equal("", Text(action, "interactions"));
    }

    /// <summary>
    /// Rows follow the bindings array, where mouse and touchscreen do not keep one order: Press
    /// lists the touchscreen first, StartPosition the mouse. The touchscreen delta row has an empty
    /// group, while the other seven belong to the scheme's group.
    /// </summary>
    [Theory]
    [InlineData(0, "Press", "<Touchscreen>/press", "All Controlls", "74080191-d4de-475f-9b30-ea9017264c9b")]
    [InlineData(1, "Press", "<Mouse>/press", "All Controlls", "9b45b814-f451-4904-8271-49ed6257001f")]
    [InlineData(2, "Position", "<Touchscreen>/primaryTouch/position", "All Controlls", "a8ad811a-6b02-4162-8c3f-349af41ac5a2")]
    [InlineData(3, "Position", "<Mouse>/position", "All Controlls", "c7bf5161-22f1-4f1c-a549-be984614748b")]
    [InlineData(4, "StartPosition", "<Mouse>/position", "All Controlls", "6a49ec54-ff0f-4f7a-a0f5-939d17e3c418")]
    [InlineData(5, "StartPosition", "<Touchscreen>/touch0/startPosition", "All Controlls", "d99cbb3a-c7a2-46f1-98e9-593a2971882b")]
    [InlineData(6, "DeltaPosition", "<Touchscreen>/primaryTouch/delta", "", "b2e7dc12-a7e6-438f-a5a9-0f1572de5b53")]
    [InlineData(7, "DeltaPosition", "<Mouse>/delta", "All Controlls", "a88b37ae-109a-4fff-9eb2-5824abd41f19")]
    public void Each_binding_has_its_action_path_group_and_id(int index, string action, string path, string groups, string id)
    {
        var bindings = Map.GetProperty("bindings");
        Assert.Equal(8, bindings.GetArrayLength());
        var binding = bindings[index];
        Assert.Equal(action, Text(binding, "action"));
        Assert.Equal(path, Text(binding, "path"));
        Assert.Equal(groups, Text(binding, "groups"));
        Assert.Equal(id, Text(binding, "id"));
        Assert.Equal("", Text(binding, "name"));
        Assert.Equal("", Text(binding, "interactions"));
        Assert.Equal("", Text(binding, "processors"));
        // Both flags are false for each binding, so every one maps a single control straight to
        // its action.
        Assert.False(binding.GetProperty("isComposite").GetBoolean());
        Assert.False(binding.GetProperty("isPartOfComposite").GetBoolean());
    }

    [Fact]
    public void The_wrapper_finds_the_map_its_four_actions_and_the_scheme()
    {
        using var controls = new InputControls();
        Assert.Equal("Touch", controls.Touch.Get().Name);
        // Select keeps the order of the array, so each wrapper property is matched with its own
        // name; two swapped properties would fail even though all four names were found.
        Assert.Equal(
            new[] { "Press", "Position", "StartPosition", "DeltaPosition" },
            new[] { controls.Touch.Press, controls.Touch.Position, controls.Touch.StartPosition, controls.Touch.DeltaPosition }.Select(a => a.Name));
        Assert.Equal("All Controlls", controls.AllControllsScheme.Name);
    }
}
