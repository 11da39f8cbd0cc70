/*
 * Drives scripted pointers through engine frames and checks what the input actions and the touch
 * list report. The callback tests go through Load, which parses the shared JSON, hooks the Press
 * events to the calls list and enables the asset. A pointer call only queues input: its effect
 * shows after the Step that follows, so the order of pointer call, Step and assertion matters. The
 * parsing tests instead edit the JSON text with Replace and check the exception from FromJson. The
 * last tests read Runway.Input.Touches directly and load no asset.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Input;

public sealed class InputActionTests : EngineTest
{
    // The touch asset's shape: a button, a position and a delta, each bound to the touchscreen and the mouse.
    private const string Json = """
    {
        "name": "InputActions",
        "maps": [
            {
                "name": "Touch", "id": "m1",
                "actions": [
                    { "name": "Press", "type": "Button", "id": "a1", "expectedControlType": "Button", "processors": "", "interactions": "" },
                    { "name": "Position", "type": "Value", "id": "a2", "expectedControlType": "Vector2", "processors": "", "interactions": "" },
                    { "name": "DeltaPosition", "type": "Value", "id": "a3", "expectedControlType": "Vector2", "processors": "", "interactions": "" }
                ],
                "bindings": [
                    { "name": "", "id": "b1", "path": "<Touchscreen>/press", "interactions": "", "processors": "", "groups": "All Controlls", "action": "Press", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "b2", "path": "<Mouse>/press", "interactions": "", "processors": "", "groups": "All Controlls", "action": "Press", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "b3", "path": "<Touchscreen>/primaryTouch/position", "interactions": "", "processors": "", "groups": "All Controlls", "action": "Position", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "b4", "path": "<Mouse>/position", "interactions": "", "processors": "", "groups": "All Controlls", "action": "Position", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "b5", "path": "<Touchscreen>/primaryTouch/delta", "interactions": "", "processors": "", "groups": "", "action": "DeltaPosition", "isComposite": false, "isPartOfComposite": false },
                    { "name": "", "id": "b6", "path": "<Mouse>/delta", "interactions": "", "processors": "", "groups": "All Controlls", "action": "DeltaPosition", "isComposite": false, "isPartOfComposite": false }
                ]
            }
        ],
        "controlSchemes": [
            { "name": "All Controlls", "bindingGroup": "All Controlls", "devices": [ { "devicePath": "<Mouse>", "isOptional": false, "isOR": false }, { "devicePath": "<Touchscreen>", "isOptional": false, "isOR": false } ] }
        ]
    }
    """;

    /// <summary>
    /// Log of the Press callbacks in the order they fire. xUnit builds a new instance for each test
    /// case, so it starts empty.
    /// </summary>
    private readonly List<string> calls = new();

    /// <summary>
    /// Returns the asset so that a test can read other actions or dispose it; a test that only
    /// watches calls may ignore the result.
    /// </summary>
    private InputActionAsset Load()
    {
        var asset = InputActionAsset.FromJson(Json);
        // An action can be found by its map and name, as here, or by its bare name, as on the next
        // line.
        var press = asset.FindAction("Touch/Press", throwIfNotFound: true)!;
        var position = asset.FindAction("Position")!;
        // The position is read while the callback runs, so the logged text proves that Position is
        // already up to date when Press fires, whichever of the two is declared first.
        press.Started += c => calls.Add($"started {position.ReadValue<Vector2>()}");
        press.Performed += _ => calls.Add("performed");
        press.Canceled += _ => calls.Add($"canceled {position.ReadValue<Vector2>()}");
        // Enabled last, so the handlers are attached before any input can reach them.
        asset.Enable();
        return asset;
    }

    [Theory]
    [InlineData(PointerKind.Touch)]
    [InlineData(PointerKind.Mouse)]
    public void A_press_starts_performs_and_cancels_with_the_position_of_the_device(PointerKind kind)
    {
        var asset = Load();
        var pointer = Runway.Input.CreateScriptedPointer(kind);
        pointer.Press(new Vector2(100f, 200f));
        Step();
        // One frame with a new press raises both events, started before performed.
        Assert.Equal(new[] { "started <100, 200>", "performed" }, calls);
        // Emptied so that the later assertions see only what the move and the release add.
        calls.Clear();
        pointer.MoveTo(new Vector2(130f, 260f));
        Step();
        var delta = asset.FindAction("DeltaPosition")!;
        // The delta is the move since the last frame: 130 - 100 = 30 and 260 - 200 = 60.
        Assert.Equal(new Vector2(30f, 60f), delta.ReadValue<Vector2>());
        // Moving a held pointer changes Position and DeltaPosition but raises no Press event.
        Assert.Empty(calls);
        pointer.Release();
        Step();
        // The cancel reports the place moved to, not the place first pressed.
        Assert.Equal(new[] { "canceled <130, 260>" }, calls);
    }

    [Fact]
    public void A_press_released_before_the_next_frame_is_still_seen()
    {
        Load();
        var pointer = Runway.Input.CreateScriptedPointer();
        // Tap spreads over two frames: the press is seen in the first Step and the release is held
        // back to the second, so a poll once per frame cannot miss the press.
        pointer.Tap(new Vector2(5f, 6f));
        Step();
        Assert.Equal(new[] { "started <5, 6>", "performed" }, calls);
        Step();
        Assert.Equal(new[] { "started <5, 6>", "performed", "canceled <5, 6>" }, calls);
    }

    [Theory]
    [InlineData(PointerKind.Touch)]
    [InlineData(PointerKind.Mouse)]
    public void A_press_and_release_within_one_frame_runs_the_whole_cycle_in_that_frame(PointerKind kind)
    {
        var asset = Load();
        var pointer = Runway.Input.CreateScriptedPointer(kind);
        // Unlike Tap, this puts press and release into the same frame, so one Step must raise all
        // three events.
        pointer.PressAndRelease(new Vector2(7f, 8f));
        Step();
        Assert.Equal(new[] { "started <7, 8>", "performed", "canceled <7, 8>" }, calls);
        // The release in the same frame does not hide the press: the query still answers true
        // after the cancel.
        Assert.True(asset.FindAction("Press")!.WasPressedThisFrame());
        // A further frame must not replay any part of the cycle, so the count stays at three.
        Step();
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void The_asset_keeps_its_names_schemes_and_bindings()
    {
        var asset = InputActionAsset.FromJson(Json);
        Assert.Equal("InputActions", asset.Name);
        Assert.Equal(0, asset.FindControlSchemeIndex("All Controlls"));
        // The requirements keep the order of the JSON devices array, mouse first, although the
        // bindings list the touchscreen first.
        Assert.Equal(new[] { "<Mouse>", "<Touchscreen>" }, asset.ControlSchemes[0].DeviceRequirements.Select(d => d.DevicePath));
        var map = asset.FindActionMap("Touch", throwIfNotFound: true)!;
        Assert.Equal(new[] { "Press", "Position", "DeltaPosition" }, map.Actions.Select(a => a.Name));
        Assert.Equal(InputActionType.Button, map.FindAction("Press")!.Type);
        // Two bindings for each of the three actions.
        Assert.Equal(6, map.Bindings.Count);
        Assert.True(asset.Contains(map.FindAction("Press")!));
        // A failed lookup gives null by default and throws ArgumentException only when
        // throwIfNotFound is set.
        Assert.Null(asset.FindActionMap("Other"));
        Assert.Throws<ArgumentException>(() => map.FindAction("Other", throwIfNotFound: true));
    }

    [Fact]
    public void An_unknown_control_path_fails_naming_the_action_and_the_path()
    {
        // The path occurs once in the JSON, so only the mouse binding of DeltaPosition breaks. Its
        // device is still known; the control is not.
        var bad = Json.Replace("<Mouse>/delta", "<Mouse>/wheel");
        var e = Assert.Throws<InputActionParseException>(() => InputActionAsset.FromJson(bad));
        Assert.Equal("Touch/DeltaPosition", e.ActionName);
        Assert.Equal("<Mouse>/wheel", e.Path);
        Assert.Contains("Touch/DeltaPosition", e.Message);
        Assert.Contains("<Mouse>/wheel", e.Message);
    }

    [Fact]
    public void Text_that_does_not_parse_fails_with_its_location()
    {
        // The replacement drops the comma between two properties, which makes the text malformed
        // JSON rather than a bad value.
        var bad = Json.Replace("\"name\": \"Press\", \"type\": \"Button\",", "\"name\": \"Press\" \"type\": \"Button\",");
        var e = Assert.Throws<InputActionParseException>(() => InputActionAsset.FromJson(bad));
        Assert.Contains("does not parse", e.Message);
        // Only the presence of a location is checked, not its exact text.
        Assert.NotNull(e.Path);
    }

    [Fact]
    public void A_binding_to_an_unknown_action_fails_naming_it()
    {
        // This renames the action in both Press bindings, while the action's own definition, which
        // uses "name", stays as it was. The error puts the map name before the unknown action.
        var bad = Json.Replace("\"action\": \"Press\"", "\"action\": \"Prss\"");
        var e = Assert.Throws<InputActionParseException>(() => InputActionAsset.FromJson(bad));
        Assert.Equal("Touch/Prss", e.ActionName);
    }

    /// <summary>
    /// Pairs of JSON text and the path the error must report, with indexes counted from zero: in
    /// the second row the null is the second action, hence actions[1]. The action beside it has no
    /// type, yet the null is what must be named.
    /// </summary>
    public static TheoryData<string, string> NullEntries => new()
    {
        { "{\"maps\":[null]}", "$.maps[0]" },
        { "{\"maps\":[{\"name\":\"Touch\",\"actions\":[{\"name\":\"Press\"},null]}]}", "$.maps[0].actions[1]" },
        { "{\"maps\":[{\"name\":\"Touch\"},{\"name\":\"Other\",\"bindings\":[null]}]}", "$.maps[1].bindings[0]" },
        { "{\"maps\":[],\"controlSchemes\":[null]}", "$.controlSchemes[0]" },
        { "{\"controlSchemes\":[{\"name\":\"All\",\"devices\":[{\"devicePath\":\"<Mouse>\"},null]}]}", "$.controlSchemes[0].devices[1]" },
    };

    [Theory]
    [MemberData(nameof(NullEntries))]
    public void A_null_entry_fails_with_a_parse_error_naming_its_place(string json, string path)
    {
        var e = Assert.Throws<InputActionParseException>(() => InputActionAsset.FromJson(json));
        Assert.Equal(path, e.Path);
        Assert.Contains(path, e.Message);
    }

    /// <summary>
    /// Enum.TryParse accepts numbers, comma-separated lists and surrounding spaces, so a plain call
    /// to it would let several of these through. The parser has to match the text against the type
    /// names themselves.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("Button, Value")]
    [InlineData(" Button")]
    [InlineData("")]
    public void An_action_type_that_is_not_a_type_name_fails_naming_the_action(string type)
    {
        // The search text includes the action's name, so the error must point at Touch/Press.
        var bad = Json.Replace("\"name\": \"Press\", \"type\": \"Button\"", $"\"name\": \"Press\", \"type\": \"{type}\"");
        var e = Assert.Throws<InputActionParseException>(() => InputActionAsset.FromJson(bad));
        Assert.Equal("Touch/Press", e.ActionName);
        // The quotes around the value keep a leading space, as in ' Button', visible in the
        // message.
        Assert.Contains($"'{type}'", e.Message);
    }

    [Theory]
    [InlineData("button", InputActionType.Button)]
    [InlineData("PASSTHROUGH", InputActionType.PassThrough)]
    [InlineData("Value", InputActionType.Value)]
    public void Type_names_are_read_in_any_case(string type, InputActionType expected)
    {
        var json = Json.Replace("\"name\": \"Press\", \"type\": \"Button\"", $"\"name\": \"Press\", \"type\": \"{type}\"");
        Assert.Equal(expected, InputActionAsset.FromJson(json).FindAction("Touch/Press")!.Type);
    }

    [Fact]
    public void A_disposed_asset_drops_its_callbacks_and_reads_nothing()
    {
        var asset = Load();
        // Disposed while the handlers are still attached, so an empty log below shows that Dispose
        // cut them off.
        asset.Dispose();
        var pointer = Runway.Input.CreateScriptedPointer();
        pointer.Press(Vector2.One);
        Step();
        Assert.Empty(calls);
        // A disposed asset can still be searched; its actions are found but report that they are
        // disabled.
        Assert.False(asset.FindAction("Press")!.Enabled);
    }

    [Fact]
    public void The_touch_list_gives_the_mouse_finger_zero_and_later_touches_the_next_ids()
    {
        var mouse = Runway.Input.CreateScriptedPointer(PointerKind.Mouse);
        var touch = Runway.Input.CreateScriptedPointer(PointerKind.Touch);
        mouse.Press(new Vector2(1f, 1f));
        Step();
        // The script's id 7 only tells this pointer's touches apart; the finger id handed out is
        // the next free one, 1.
        touch.Press(new Vector2(50f, 50f), id: 7);
        Step();
        var list = Runway.Input.Touches;
        Assert.Equal(new[] { 0, 1 }, list.Select(t => t.FingerId));
        // The mouse was pressed a frame earlier and has not moved, so it is Stationary while the
        // new touch has Began.
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Began }, list.Select(t => t.Phase));
        touch.MoveTo(new Vector2(60f, 50f), id: 7);
        mouse.Release();
        Step();
        Assert.Equal(new[] { TouchPhase.Ended, TouchPhase.Moved }, Runway.Input.Touches.Select(t => t.Phase));
        // 60 - 50 = 10 along x, measured from the frame before.
        Assert.Equal(new Vector2(10f, 0f), Runway.Input.Touches[1].DeltaPosition);
        Step();
        // A touch stays listed for the frame in which it ends and is gone in the next. The one
        // left keeps finger id 1 although it now sits at index 0.
        Assert.Equal(new[] { 1 }, Runway.Input.Touches.Select(t => t.FingerId));
    }

    [Fact]
    public void A_touch_list_read_in_one_frame_keeps_its_touches_and_reading_by_index_stops_at_this_frames_count()
    {
        var p = Runway.Input.CreateScriptedPointer();
        p.Press(new Vector2(10f, 10f));
        p.Press(new Vector2(50f, 10f), id: 1);
        Step();
        // Held across the next two frames to show that the list is a snapshot and does not follow
        // the live touches.
        var first = Runway.Input.Touches;
        p.MoveTo(new Vector2(20f, 10f));
        p.Release(1);
        Step();
        // The first Step shows the released touch as ended; this second one drops it, which leaves
        // a count of one.
        Step();
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Began }, first.Select(t => t.Phase));
        Assert.Equal(new Vector2(10f, 10f), first[0].Position);
        Assert.Equal(1, Runway.Input.TouchCount);
        Assert.Equal(Runway.Input.GetTouch(0).Position, Assert.Single(Runway.Input.Touches).Position);
        // Index 1 was valid two frames ago, but the bound is the current frame's count.
        Assert.Throws<IndexOutOfRangeException>(() => Runway.Input.GetTouch(1));
    }

    [Fact]
    public void Quick_taps_at_one_place_count_up()
    {
        var p = Runway.Input.CreateScriptedPointer();
        p.Tap(new Vector2(10f, 10f));
        // Two frames let the first tap begin and end before the next one starts.
        Step(2);
        // Two units away from the first tap still counts as the same place.
        p.Tap(new Vector2(12f, 10f));
        Step();
        Assert.Equal(2, Runway.Input.Touches[0].TapCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_made_while_a_release_is_pending_starts_after_that_release(bool quick)
    {
        var p = Runway.Input.CreateScriptedPointer();
        p.Press(new Vector2(10f, 10f));
        Step();
        p.Release();
        // Queued in the same frame as the release. Without the wait for that release, the old
        // touch would vanish without an Ended phase or the new one would take over its position.
        if (quick) p.PressAndRelease(new Vector2(40f, 40f));
        else p.Press(new Vector2(40f, 40f));
        Step();
        var ended = Assert.Single(Runway.Input.Touches);
        Assert.Equal((TouchPhase.Ended, new Vector2(10f, 10f)), (ended.Phase, ended.Position));
        Step();
        var next = Assert.Single(Runway.Input.Touches);
        Assert.Equal(new Vector2(40f, 40f), next.Position);
        // A quick press begins and ends within its one frame, so the list shows it as Ended; a
        // held one shows Began.
        Assert.Equal(quick ? TouchPhase.Ended : TouchPhase.Began, next.Phase);
        if (!quick)
        {
            // The held press must still answer to its own release, so the earlier pending one has
            // left nothing behind.
            p.Release();
            Step();
            Assert.Equal(TouchPhase.Ended, Assert.Single(Runway.Input.Touches).Phase);
        }
    }
}
