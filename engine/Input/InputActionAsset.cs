/*
 * Turns JSON text into maps of actions and bindings, and drives the enabled actions of all assets
 * once per frame. FromJson checks the text while building, so a bad entry throws and no half-built
 * asset is returned. Enabling an action enters it in a static list through Track, and disabling it
 * takes it out through Untrack. UpdateAll walks a snapshot of that list twice, first to sample
 * controls and then to run callbacks, and must follow the frame's pointer poll. While sampling,
 * each action asks its asset's Allows whether a binding may be read.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Runway;

/// <summary>An input-action asset built from JSON text: action maps, actions, bindings by control path and control schemes.</summary>
/// <remarks>
/// Known control paths: <c>&lt;Mouse&gt;/press|leftButton|position|delta</c>,
/// <c>&lt;Touchscreen&gt;/press|position|delta|startPosition</c>, the same under <c>primaryTouch/</c> and
/// <c>touch0/</c> to <c>touch9/</c>, and <c>&lt;Pointer&gt;/press|position|delta</c> (touch when one is down,
/// else the mouse). Enabled actions read their controls in frame step 2.
/// </remarks>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    /// <summary>
    /// Shared by all assets. Actions stand in the order they were enabled, which is also the order
    /// their callbacks run in.
    /// </summary>
    private static readonly List<InputAction> Tracked = new();
    /// <summary>
    /// The array UpdateAll walks. Callbacks may enable or disable actions and so change Tracked,
    /// which would break a loop running over the list itself.
    /// </summary>
    private static InputAction[] trackedSnapshot = [];
    private static bool trackedDirty;

    private readonly List<InputActionMap> maps = new();
    private readonly List<InputControlScheme> schemes = new();

    private InputActionAsset(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<InputActionMap> ActionMaps => maps;
    public IReadOnlyList<InputControlScheme> ControlSchemes => schemes;
    public bool IsDisposed { get; private set; }

    /// <summary>When set, only bindings whose groups contain this group are read.</summary>
    public string? BindingMask { get; set; }

    /// <summary>When set, only bindings of these device layouts (such as "&lt;Mouse&gt;") are read.</summary>
    public IReadOnlyList<string>? Devices { get; set; }

    /// <summary>True when every action is enabled.</summary>
    public bool Enabled => maps.Count > 0 && maps.TrueForAll(static m => m.Enabled);

    /// <summary>Builds an asset from its JSON text.</summary>
    /// <exception cref="InputActionParseException">The text does not parse, or names an unknown action type, action or control path.</exception>
    public static InputActionAsset FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        AssetJson? doc;
        try
        {
            // Property names match in any case, and comments and trailing commas are accepted, as
            // the options on InputJsonContext set.
            doc = JsonSerializer.Deserialize(json, InputJsonContext.Default.AssetJson);
        }
        catch (JsonException e)
        {
            throw new InputActionParseException(
                $"Input action asset does not parse at {e.Path ?? "$"} (line {e.LineNumber + 1}): {e.Message}", null, e.Path, e);
        }
        // The JSON text "null" is valid and deserializes to null without an exception, so it needs
        // its own check.
        if (doc is null) throw new InputActionParseException("Input action asset is empty (null).", null, "$");
        var asset = new InputActionAsset(doc.Name ?? "");
        // A list left out of the JSON counts as empty here and in the loops below, so an asset
        // without maps is valid.
        for (var mi = 0; mi < (doc.Maps?.Count ?? 0); mi++)
        {
            var m = Entry(doc.Maps![mi], $"$.maps[{mi}]");
            var map = new InputActionMap(asset, m.Name ?? "", m.Id ?? "");
            for (var ai = 0; ai < (m.Actions?.Count ?? 0); ai++)
            {
                var a = Entry(m.Actions![ai], $"$.maps[{mi}].actions[{ai}]");
                var qualified = $"{map.Name}/{a.Name}";
                if (string.IsNullOrEmpty(a.Name))
                    throw new InputActionParseException($"An action of map '{map.Name}' has no name.", qualified, null);
                // A left-out type means Value. Only null is replaced, so an empty type text is
                // still looked up and refused.
                if (!TryParseType(a.Type ?? nameof(InputActionType.Value), out var type))
                    throw new InputActionParseException($"Action '{qualified}' has the unknown type '{a.Type}'.", qualified, null);
                map.Add(new InputAction(map, a.Name, a.Id ?? "", type, a.ExpectedControlType ?? "", a.Processors ?? "", a.Interactions ?? ""));
            }
            // Bindings come after the map's actions because each one looks up its action by name
            // in this map, and an action not yet added would be reported as unknown.
            for (var bi = 0; bi < (m.Bindings?.Count ?? 0); bi++)
            {
                var b = Entry(m.Bindings![bi], $"$.maps[{mi}].bindings[{bi}]");
                var binding = new InputBinding(b.Name ?? "", b.Id ?? "", b.Path ?? "", b.Interactions ?? "", b.Processors ?? "",
                    b.Groups ?? "", b.Action ?? "", b.IsComposite, b.IsPartOfComposite);
                var action = map.FindAction(binding.Action);
                var qualified = $"{map.Name}/{binding.Action}";
                if (action is null)
                    throw new InputActionParseException(
                        $"Binding '{binding.Path}' names the unknown action '{qualified}'.", qualified, binding.Path);
                // A composite or a binding with an empty path gets no control here. It stays
                // listed, and InputAction.Sample passes over bindings whose control is null.
                if (!binding.IsComposite && binding.Path.Length > 0)
                {
                    if (!InputControlPath.TryParse(binding.Path, out var control))
                        throw new InputActionParseException(
                            $"Action '{qualified}' is bound to the unknown control path '{binding.Path}'.", qualified, binding.Path);
                    binding.Control = control;
                }
                map.Add(binding);
                action.AddBinding(binding);
            }
            asset.maps.Add(map);
        }
        for (var si = 0; si < (doc.ControlSchemes?.Count ?? 0); si++)
        {
            var s = Entry(doc.ControlSchemes![si], $"$.controlSchemes[{si}]");
            // ToArray runs the lazy query at once, so a null device throws here, before the scheme
            // is added, and with the right index in its path.
            var devices = (s.Devices ?? []).Select((d, di) => Entry(d, $"$.controlSchemes[{si}].devices[{di}]"))
                .Select(d => new InputControlScheme.DeviceRequirement(d.DevicePath ?? "", d.IsOptional, d.IsOR)).ToArray();
            asset.schemes.Add(new InputControlScheme(s.Name ?? "", s.BindingGroup ?? "", devices));
        }
        return asset;
    }

    /// <summary>
    /// JSON lists can hold null even where the element type says otherwise. A null second map is
    /// reported at $.maps[1] instead of failing later on a member access.
    /// </summary>
    private static T Entry<T>(T? entry, string path) where T : class =>
        entry ?? throw new InputActionParseException($"Input action asset has null at {path}.", null, path);

    /// <summary>Only the type names are accepted (in any case): a number would make an undefined type.</summary>
    private static bool TryParseType(string text, out InputActionType type)
    {
        foreach (var name in Enum.GetNames<InputActionType>())
        {
            // The enum's own name is parsed, not the given text, so "button" yields Button while
            // "7" matches no name and returns false.
            if (name.Equals(text, StringComparison.OrdinalIgnoreCase)) return Enum.TryParse(name, out type);
        }
        type = default;
        return false;
    }

    /// <summary>The map of that name (case-insensitive), or null; with <paramref name="throwIfNotFound"/> a missing one throws.</summary>
    public InputActionMap? FindActionMap(string name, bool throwIfNotFound = false)
    {
        // The id is accepted as well as the name, and the first match in map order wins.
        foreach (var m in maps)
            if (m.Name.Equals(name, StringComparison.OrdinalIgnoreCase) || m.Id.Equals(name, StringComparison.OrdinalIgnoreCase)) return m;
        if (throwIfNotFound) throw new ArgumentException($"Cannot find action map '{name}' in asset '{Name}'.", nameof(name));
        return null;
    }

    /// <summary>An action by "map/action" or by its name in any map, or null.</summary>
    public InputAction? FindAction(string nameOrPath, bool throwIfNotFound = false)
    {
        // Only the first slash splits: "a/b/c" looks for the action "b/c" in the map "a".
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var found = FindActionMap(nameOrPath[..slash])?.FindAction(nameOrPath[(slash + 1)..]);
            if (found is not null) return found;
        }
        else
        {
            // When several maps have an action of this name, the earliest map wins; the
            // "map/action" form reaches the others.
            foreach (var m in maps)
                if (m.FindAction(nameOrPath) is { } a) return a;
        }
        if (throwIfNotFound) throw new ArgumentException($"Cannot find action '{nameOrPath}' in asset '{Name}'.", nameof(nameOrPath));
        return null;
    }

    /// <summary>The index of the control scheme of that name, or -1.</summary>
    public int FindControlSchemeIndex(string name) => schemes.FindIndex(s => s.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    public bool Contains(InputAction action) => ReferenceEquals(action.Map.Asset, this);

    public void Enable()
    {
        foreach (var m in maps) m.Enable();
    }

    public void Disable()
    {
        foreach (var m in maps) m.Disable();
    }

    /// <summary>Disables every action and drops every callback; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        // Callbacks go first because disabling an active action raises Canceled, and subscribers
        // would otherwise be called during disposal.
        foreach (var m in maps)
            foreach (var a in m.Actions) a.DropCallbacks();
        Disable();
        IsDisposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (var m in maps)
            foreach (var a in m.Actions)
                yield return a;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal bool Allows(InputBinding b)
    {
        // A null or empty mask lets every group through. Both this test and the device test must
        // pass.
        if (BindingMask is { Length: > 0 } mask && !b.InGroup(mask)) return false;
        // A null Devices means no device filter, but an empty list refuses every binding that has
        // a control.
        if (Devices is { } devices && b.Control is { } c)
        {
            var layout = c.DeviceLayout;
            var ok = false;
            foreach (var d in devices)
                if (d.Equals(layout, StringComparison.OrdinalIgnoreCase)) { ok = true; break; }
            if (!ok) return false;
        }
        return true;
    }

    internal static void Track(InputAction a)
    {
        // Without this check an action entered twice would be sampled and dispatched twice in a
        // frame.
        if (!Tracked.Contains(a)) Tracked.Add(a);
        trackedDirty = true;
    }

    internal static void Untrack(InputAction a)
    {
        // The current snapshot may still hold the action until the next UpdateAll; Sample and
        // Dispatch do nothing further for it because they test its enabled flag.
        if (Tracked.Remove(a)) trackedDirty = true;
    }

    /// <summary>Frame step 2, after the touch list: every enabled action reads its controls, then callbacks run.</summary>
    internal static void UpdateAll()
    {
        if (trackedDirty)
        {
            trackedSnapshot = Tracked.ToArray();
            trackedDirty = false;
        }
        // An action enabled by a callback is not in this array and is first read in the next
        // frame.
        var list = trackedSnapshot;
        // Sampling everything first lets a callback read another action's value for this same
        // frame, whichever order the two were enabled in. Phases move only in the second pass, so
        // a later action may still show its old phase.
        foreach (var a in list) a.Sample();
        foreach (var a in list) a.Dispatch();
    }

    internal static void ResetAll()
    {
        // Disable is not called, so no Canceled callback runs here.
        foreach (var a in Tracked.ToArray()) a.DropCallbacks();
        Tracked.Clear();
        trackedSnapshot = [];
        trackedDirty = false;
    }

    /// <summary>
    /// These classes only carry the parsed JSON to FromJson. Texts and lists are nullable because
    /// any of them may be left out, and FromJson puts empty ones in their place.
    /// </summary>
    internal sealed class AssetJson
    {
        public string? Name { get; set; }
        public List<MapJson>? Maps { get; set; }
        public List<SchemeJson>? ControlSchemes { get; set; }
    }

    internal sealed class MapJson
    {
        public string? Name { get; set; }
        public string? Id { get; set; }
        public List<ActionJson>? Actions { get; set; }
        public List<BindingJson>? Bindings { get; set; }
    }

    internal sealed class ActionJson
    {
        public string? Name { get; set; }
        /// <summary>
        /// Kept as text so that FromJson can name the action in its error when the type is unknown.
        /// </summary>
        public string? Type { get; set; }
        public string? Id { get; set; }
        public string? ExpectedControlType { get; set; }
        public string? Processors { get; set; }
        public string? Interactions { get; set; }
    }

    internal sealed class BindingJson
    {
        public string? Name { get; set; }
        public string? Id { get; set; }
        public string? Path { get; set; }
        public string? Interactions { get; set; }
        public string? Processors { get; set; }
        public string? Groups { get; set; }
        public string? Action { get; set; }
        /// <summary>
        /// A flag left out of the JSON reads as false, so a plain binding needs neither.
        /// </summary>
        public bool IsComposite { get; set; }
        public bool IsPartOfComposite { get; set; }
    }

    internal sealed class SchemeJson
    {
        public string? Name { get; set; }
        public string? BindingGroup { get; set; }
        public List<DeviceJson>? Devices { get; set; }
    }

    internal sealed class DeviceJson
    {
        public string? DevicePath { get; set; }
        public bool IsOptional { get; set; }
        public bool IsOR { get; set; }
    }
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(InputActionAsset.AssetJson))]
internal sealed partial class InputJsonContext : JsonSerializerContext;
