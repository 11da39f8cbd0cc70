using System.Numerics;

namespace Runway;

/// <summary>The per-frame touch list and mouse state, built in frame step 2 from the registered pointer sources.</summary>
/// <remarks>
/// Sources are read in registration order (the desktop registers the mouse first, then real touch points). A new
/// contact takes the lowest free finger id, so the mouse alone is finger 0. An ended or canceled touch is listed for
/// the frame it ends in and removed the frame after.
/// </remarks>
public static class Input
{
    private sealed class Finger
    {
        public int Id;
        public IPointerSource Source = null!;
        public int ContactId;
        public Vector2 Position;
        public Vector2 Previous;
        public Vector2 Start;
        public TouchPhase Phase;
        public int TapCount;
        public bool Seen;
        public bool Began;
        // When the touch last changed, and the time since then as this frame reports it.
        public double LastChange;
        public float DeltaTime;
    }

    private const float TapInterval = 0.5f;
    private const float TapRadius = 30f;

    private static readonly List<IPointerSource> SourceList = new();
    private static IPointerSource[] sourceSnapshot = [];
    private static bool sourcesDirty;
    private static readonly List<Finger> Fingers = new();
    // Fingers of ended touches, for the next touches to take.
    private static readonly Stack<Finger> SpareFingers = new();
    private static readonly List<PointerContact> Contacts = new();
    // This frame's touches in the first touchCount places of a buffer kept from frame to frame; the public list is a
    // copy made when asked for, so a list read in one frame keeps its touches.
    private static Touch[] touchBuffer = [];
    private static int touchCount;
    private static Touch[]? touchList;
    // The touchscreen's own touches, kept the same way.
    private static Touch[] screenBuffer = [];
    private static Vector2 lastTapPosition;
    private static double lastTapTime = double.NegativeInfinity;
    private static int lastTapCount;
    private static Vector2 mousePosition;
    private static Vector2 mouseDelta;
    private static bool mouseDown;
    private static bool mouseWasDown;

    /// <summary>The registered pointer sources, in reading order.</summary>
    public static IReadOnlyList<IPointerSource> Sources => SourceList;

    /// <summary>Registers a pointer source (ignored when already registered).</summary>
    public static void AddSource(IPointerSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (SourceList.Contains(source)) return;
        SourceList.Add(source);
        sourcesDirty = true;
    }

    /// <summary>Unregisters a pointer source; its touches end in the next frame.</summary>
    public static void RemoveSource(IPointerSource source)
    {
        if (SourceList.Remove(source)) sourcesDirty = true;
    }

    /// <summary>Makes and registers a scripted pointer of the given kind.</summary>
    public static ScriptedPointer CreateScriptedPointer(PointerKind kind = PointerKind.Touch)
    {
        var p = new ScriptedPointer(kind);
        AddSource(p);
        return p;
    }

    /// <summary>This frame's touches, in the order they began.</summary>
    /// <remarks>A copy of the list is made the first time it is read in a frame; <see cref="TouchCount"/> and
    /// <see cref="GetTouch"/> read the touches without one.</remarks>
    public static IReadOnlyList<Touch> Touches => touchList ??= touchBuffer.AsSpan(0, touchCount).ToArray();

    public static int TouchCount => touchCount;

    public static Touch GetTouch(int index) => touchBuffer.AsSpan(0, touchCount)[index];

    /// <summary>The mouse position in screen pixels (bottom-left origin); the last known one when no mouse reports.</summary>
    public static Vector2 MousePosition => mousePosition;

    /// <summary>Mouse movement since the previous frame.</summary>
    public static Vector2 MouseDelta => mouseDelta;

    /// <summary>Whether the left button (0) of a mouse source is down; other buttons are not tracked.</summary>
    public static bool GetMouseButton(int button) => button == 0 && mouseDown;

    public static bool GetMouseButtonDown(int button) => button == 0 && mouseDown && !mouseWasDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && !mouseDown && mouseWasDown;

    internal static MouseState Mouse;
    internal static TouchscreenState Touchscreen;

    /// <summary>Frame step 2: read every source, update the touch list and the device states.</summary>
    internal static void Poll()
    {
        for (var i = Fingers.Count - 1; i >= 0; i--)
        {
            if (Fingers[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) continue;
            Fingers[i].Source = null!;
            SpareFingers.Push(Fingers[i]);
            Fingers.RemoveAt(i);
        }
        foreach (var f in Fingers) f.Seen = f.Began = false;

        var mouseFound = false;
        var mouseClicked = false;
        var newMousePos = mousePosition;
        var newMouseDown = false;
        if (sourcesDirty)
        {
            sourceSnapshot = SourceList.ToArray();
            sourcesDirty = false;
        }
        foreach (var source in sourceSnapshot)
        {
            Contacts.Clear();
            source.ReadContacts(Contacts);
            if (source.Kind == PointerKind.Mouse && !mouseFound)
            {
                if (source.HoverPosition is { } hover) { newMousePos = hover; mouseFound = true; }
                if (Contacts.Count > 0)
                {
                    newMousePos = Contacts[0].Position;
                    newMouseDown = !Contacts[0].Canceled && !Contacts[0].Released;
                    mouseClicked = Contacts[0].Released;
                    mouseFound = true;
                }
            }
            foreach (var c in Contacts) Track(source, c);
        }
        foreach (var f in Fingers)
        {
            if (f.Seen) continue;
            f.Previous = f.Position;
            f.Phase = TouchPhase.Ended;
            f.Seen = true;
            CountTime(f);
            RememberTap(f);
        }

        mouseDelta = newMousePos - mousePosition;
        mousePosition = newMousePos;
        mouseWasDown = mouseDown;
        mouseDown = newMouseDown;

        if (touchBuffer.Length < Fingers.Count) touchBuffer = new Touch[Math.Max(Fingers.Count, touchBuffer.Length * 2)];
        for (var i = 0; i < Fingers.Count; i++)
        {
            var f = Fingers[i];
            touchBuffer[i] = new Touch(f.Id, f.Position, f.Position - f.Previous, f.Start, f.Phase, f.TapCount, f.Source.Kind, f.Began, f.DeltaTime);
        }
        touchCount = Fingers.Count;
        touchList = touchCount == 0 ? [] : null;
        Mouse = new MouseState(mousePosition, mouseDelta, mouseDown, mouseClicked);
        Touchscreen = TouchscreenState.From(touchBuffer.AsSpan(0, touchCount), ref screenBuffer, Touchscreen);
    }

    private static void Track(IPointerSource source, PointerContact c)
    {
        foreach (var f in Fingers)
        {
            if (!ReferenceEquals(f.Source, source) || f.ContactId != c.Id || f.Seen) continue;
            f.Seen = true;
            f.Previous = f.Position;
            f.Position = c.Position;
            f.Phase = c.Canceled ? TouchPhase.Canceled : c.Released ? TouchPhase.Ended : f.Position != f.Previous ? TouchPhase.Moved : TouchPhase.Stationary;
            CountTime(f);
            if (f.Phase == TouchPhase.Ended) RememberTap(f);
            return;
        }
        var tap = Time.UnscaledTimeExact - lastTapTime <= TapInterval && Vector2.Distance(lastTapPosition, c.Position) <= TapRadius
            ? lastTapCount + 1
            : 1;
        var finger = SpareFingers.TryPop(out var spare) ? spare : new Finger();
        finger.Id = LowestFreeId();
        finger.Source = source;
        finger.ContactId = c.Id;
        finger.Position = c.Position;
        finger.Previous = c.Position;
        finger.Start = c.Position;
        finger.Phase = c.Canceled ? TouchPhase.Canceled : c.Released ? TouchPhase.Ended : TouchPhase.Began;
        finger.TapCount = tap;
        finger.Seen = true;
        finger.Began = true;
        finger.LastChange = Time.UnscaledTimeExact;
        finger.DeltaTime = 0f;
        Fingers.Add(finger);
        if (finger.Phase == TouchPhase.Ended) RememberTap(finger);
    }

    /// <summary>The time since the touch's last change; a touch that changes in this frame counts from now on.</summary>
    private static void CountTime(Finger f)
    {
        var now = Time.UnscaledTimeExact;
        f.DeltaTime = (float)(now - f.LastChange);
        if (f.Phase != TouchPhase.Stationary) f.LastChange = now;
    }

    private static void RememberTap(Finger f)
    {
        lastTapPosition = f.Position;
        lastTapTime = Time.UnscaledTimeExact;
        lastTapCount = f.TapCount;
    }

    private static int LowestFreeId()
    {
        for (var id = 0; ; id++)
        {
            var used = false;
            foreach (var f in Fingers)
                if (f.Id == id) { used = true; break; }
            if (!used) return id;
        }
    }

    internal static void Reset()
    {
        SourceList.Clear();
        sourceSnapshot = [];
        sourcesDirty = false;
        Fingers.Clear();
        SpareFingers.Clear();
        touchBuffer = [];
        touchCount = 0;
        touchList = null;
        screenBuffer = [];
        lastTapTime = double.NegativeInfinity;
        lastTapCount = 0;
        mousePosition = mouseDelta = Vector2.Zero;
        mouseDown = mouseWasDown = false;
        Mouse = default;
        Touchscreen = default;
    }

}

/// <summary>The mouse as input-action controls see it in one frame.</summary>
internal readonly record struct MouseState(Vector2 Position, Vector2 Delta, bool Pressed, bool Tapped);

/// <summary>The touchscreen as input-action controls see it in one frame: the primary touch and the numbered touches.</summary>
/// <remarks>The touches lie in the first <see cref="Count"/> places of a buffer that the next frame's state reuses.</remarks>
internal readonly struct TouchscreenState
{
    private readonly Touch[]? touches;
    public readonly int Count;
    public readonly int Primary;
    public readonly Vector2 LastPosition;
    public readonly Vector2 LastStart;

    private TouchscreenState(Touch[] touches, int count, int primary, Vector2 lastPosition, Vector2 lastStart)
    {
        this.touches = touches;
        Count = count;
        Primary = primary;
        LastPosition = lastPosition;
        LastStart = lastStart;
    }

    /// <summary>The touchscreen's touches of <paramref name="all"/>, written into <paramref name="buffer"/> (grown when
    /// too small).</summary>
    public static TouchscreenState From(ReadOnlySpan<Touch> all, ref Touch[] buffer, TouchscreenState previous)
    {
        var count = 0;
        foreach (var t in all)
            if (t.Kind == PointerKind.Touch) count++;
        if (buffer.Length < count) buffer = new Touch[Math.Max(count, buffer.Length * 2)];
        var k = 0;
        foreach (var t in all)
            if (t.Kind == PointerKind.Touch) buffer[k++] = t;
        var primary = count > 0 ? 0 : -1;
        var last = primary >= 0 ? buffer[0].Position : previous.LastPosition;
        var start = primary >= 0 ? buffer[0].StartPosition : previous.LastStart;
        return new TouchscreenState(buffer, count, primary, last, start);
    }

    private ReadOnlySpan<Touch> Touches => touches.AsSpan(0, Count);

    /// <summary>True when a touch went down and up within this frame.</summary>
    public bool AnyTapped
    {
        get
        {
            foreach (var t in Touches)
                if (t.Phase == TouchPhase.Ended && t.BeganThisFrame) return true;
            return false;
        }
    }

    public bool AnyDown
    {
        get
        {
            foreach (var t in Touches)
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
            return false;
        }
    }

    public Touch? Get(int index) => index >= 0 && index < Count ? touches![index] : null;
}
