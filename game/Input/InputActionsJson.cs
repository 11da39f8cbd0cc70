/*
 * Holds the control definition that the InputControls constructor parses with
 * InputActionAsset.FromJson. Bindings point at actions by name, and each action has one
 * touchscreen and one mouse binding, so either device drives the same four actions. The names act
 * as keys: InputControls looks up the map and the actions, asking for an exception when one is
 * missing, and later looks up the control scheme by its name.
 */
namespace Game;

/// <summary>The embedded input-action asset: one map "Touch" with press, position, start position and delta.</summary>
public static class InputActionsJson
{
    /// <summary>
    /// Rename a map, action or scheme here only together with the matching string in InputControls;
    /// "All Controlls" must also keep the same spelling in the scheme's bindingGroup and in the
    /// bindings' groups, which tie the two together. Press is a Button whose started and canceled
    /// events InputManager listens to, while the other three are Vector2 values, of which it polls
    /// Position and DeltaPosition. The raw literal reaches the parser as it stands, so notes belong
    /// outside it; its closing quotes sit at the margin, so no indentation is stripped.
    /// </summary>
    public const string Text = """
{
    "name": "InputActions",
    "maps": [
        {
            "name": "Touch",
            "id": "5ac63414-46d1-4dca-b0cc-c718d367bb2c",
            "actions": [
                { "name": "Press", "type": "Button", "id": "20f2907f-9991-4286-85f5-c9327397364f", "expectedControlType": "Button", "processors": "", "interactions": "" },
                { "name": "Position", "type": "Value", "id": "e3975e67-7a37-427b-9cf9-c80f95b1107b", "expectedControlType": "Vector2", "processors": "", "interactions": "" },
                { "name": "StartPosition", "type": "Value", "id": "8780ff57-5a3b-40f4-85f0-ed8855216af3", "expectedControlType": "Vector2", "processors": "", "interactions": "" },
                { "name": "DeltaPosition", "type": "Value", "id": "1891d212-79ac-43f9-973c-0e2a87b7594d", "expectedControlType": "Vector2", "processors": "", "interactions": "" }
            ],
            "bindings": [
                { "name": "", "id": "74080191-d4de-475f-9b30-ea9017264c9b", "path": "<Touchscreen>/press", "interactions": "", "processors": "", "groups": "All Controlls", "action": "Press", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "9b45b814-f451-4904-8271-49ed6257001f", "path": "<Mouse>/press", "interactions": "", "processors": "", "groups": "All Controlls", "action": "Press", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "a8ad811a-6b02-4162-8c3f-349af41ac5a2", "path": "<Touchscreen>/primaryTouch/position", "interactions": "", "processors": "", "groups": "All Controlls", "action": "Position", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "c7bf5161-22f1-4f1c-a549-be984614748b", "path": "<Mouse>/position", "interactions": "", "processors": "", "groups": "All Controlls", "action": "Position", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "6a49ec54-ff0f-4f7a-a0f5-939d17e3c418", "path": "<Mouse>/position", "interactions": "", "processors": "", "groups": "All Controlls", "action": "StartPosition", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "d99cbb3a-c7a2-46f1-98e9-593a2971882b", "path": "<Touchscreen>/touch0/startPosition", "interactions": "", "processors": "", "groups": "All Controlls", "action": "StartPosition", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "b2e7dc12-a7e6-438f-a5a9-0f1572de5b53", "path": "<Touchscreen>/primaryTouch/delta", "interactions": "", "processors": "", "groups": "", "action": "DeltaPosition", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "a88b37ae-109a-4fff-9eb2-5824abd41f19", "path": "<Mouse>/delta", "interactions": "", "processors": "", "groups": "All Controlls", "action": "DeltaPosition", "isComposite": false, "isPartOfComposite": false }
            ]
        }
    ],
    "controlSchemes": [
        {
            "name": "All Controlls",
            "bindingGroup": "All Controlls",
            "devices": [
                { "devicePath": "<Mouse>", "isOptional": false, "isOR": false },
                { "devicePath": "<Touchscreen>", "isOptional": false, "isOR": false }
            ]
        }
    ]
}
""";
}
