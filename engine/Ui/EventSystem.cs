using System.Numerics;

namespace Runway;

/// <summary>UI hit tests and pointer events: presses, releases, clicks and drags from the touch list.</summary>
/// <remarks>
/// Runs in frame step 2 after the touch list is built and before input-action callbacks. A press over a UI element
/// goes to the nearest button or pointer handler up the tree from the topmost element hit; a click is a release over
/// the same button. A press that hits no UI element is a game press (<see cref="GamePressed"/>). A press on an element
/// that takes no drags itself, inside a <see cref="ScrollRect"/>, hands its drag to the nearest enclosing scroll view
/// once it has moved more than <see cref="DragThreshold"/> pixels: the element gets its pointer up at once and no
/// click, and the scroll view gets a pointer down and the whole move since the press.
/// </remarks>
public static class EventSystem
{
    private sealed class PointerState
    {
        public Entity? Target;
        public Vector2 PressPosition;
        public bool OverUi;

        /// <summary>The press was handed to a scroll view: it clicks nothing.</summary>
        public bool Scrolling;
    }

    /// <summary>How far (screen pixels) a press moves before an enclosing scroll view takes its drag.</summary>
    public const float DragThreshold = 10f;

    private static readonly Dictionary<int, PointerState> Pointers = new();
    private static readonly List<Graphic> DrawBuffer = new();
    private static readonly List<Canvas> CanvasBuffer = new();
    private static readonly List<RaycastResult> HitBuffer = new();
    // Pointer states of ended presses, for the next presses to take.
    private static readonly Stack<PointerState> SpareStates = new();

    /// <summary>Raised for each press that lands on no UI element, with its finger id and screen position.</summary>
    public static event Action<int, Vector2>? GamePressed;

    /// <summary>Number of game presses since the engine started (or was reset).</summary>
    public static int GamePressCount { get; private set; }

    /// <summary>True while the finger's current press began over a UI element.</summary>
    public static bool IsPointerOverUi(int fingerId) => Pointers.TryGetValue(fingerId, out var p) && p.OverUi;

    /// <summary>True when a UI element that takes hit tests lies under the screen point.</summary>
    public static bool IsOverUi(Vector2 screenPoint) => RaycastAll(screenPoint).Count > 0;

    /// <summary>Every active hit-testable UI element under the screen point (pixels, bottom-left origin), topmost first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var result = new List<RaycastResult>();
        Raycast(screenPoint, result);
        return result;
    }

    /// <summary>Adds the hits of <see cref="RaycastAll"/> to <paramref name="result"/>; the frame's own presses and
    /// releases read them into a list kept from frame to frame.</summary>
    private static void Raycast(Vector2 screenPoint, List<RaycastResult> result)
    {
        Canvas.CollectEnabled(CanvasBuffer);
        for (var c = CanvasBuffer.Count - 1; c >= 0; c--)
        {
            var canvas = CanvasBuffer[c];
            DrawBuffer.Clear();
            CollectGraphics(canvas, DrawBuffer);
            for (var i = DrawBuffer.Count - 1; i >= 0; i--)
            {
                var g = DrawBuffer[i];
                if (!g.RaycastTarget) continue;
                var rt = g.RectTransform;
                if (!rt.ScreenRect.Contains(screenPoint)) continue;
                // Masks above the element hide the parts of it outside their rectangles from hit tests too.
                if (!Mask.IsVisibleThroughMasks(rt, screenPoint / canvas.ScaleFactor)) continue;
                result.Add(new RaycastResult(g, canvas, screenPoint));
            }
        }
        DrawBuffer.Clear();
        CanvasBuffer.Clear();
    }

    /// <summary>The hits under a press or release of this frame, in a list kept from frame to frame.</summary>
    private static List<RaycastResult> FrameHits(Vector2 screenPoint)
    {
        HitBuffer.Clear();
        Raycast(screenPoint, HitBuffer);
        return HitBuffer;
    }

    /// <summary>The visible graphics of a canvas in drawing order: depth first, parents before children, siblings in order.</summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        if (!EngineObject.IsAlive(canvas) || !canvas.IsActiveAndEnabled) return;
        Collect(canvas.Entity, into, canvas);
    }

    private static void Collect(Entity e, List<Graphic> into, Canvas canvas)
    {
        if (!e.ActiveInHierarchy) return;
        var nested = e.GetComponent<Canvas>();
        if (nested is not null && !ReferenceEquals(nested, canvas)) return;
        foreach (var c in e.ComponentList)
            if (c is Graphic g && g.IsVisible) into.Add(g);
        var t = e.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).Entity, into, canvas);
    }

    /// <summary>Frame step 2: presses, releases, clicks and drags of this frame's touches.</summary>
    internal static void Process()
    {
        // By index: the touch list is read without making a copy or an enumerator.
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch);
                    break;
                case TouchPhase.Moved:
                    Drag(touch);
                    break;
                case TouchPhase.Ended:
                    if (touch.BeganThisFrame) Press(touch);
                    Release(touch, true);
                    break;
                case TouchPhase.Canceled:
                    Release(touch, false);
                    break;
            }
        }
    }

    private static Entity? HandlerFor(Entity hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.Entity.ComponentList)
            {
                if (c is Button b && b.IsActiveAndEnabled && b.Interactable) return t.Entity;
                if (c is (IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler) && c.IsActiveAndEnabled) return t.Entity;
            }
            if (t.Entity.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static void Press(Touch touch)
    {
        var hits = FrameHits(touch.Position);
        var state = SpareStates.TryPop(out var spare) ? spare : new PointerState();
        state.Target = null;
        state.Scrolling = false;
        state.PressPosition = touch.Position;
        state.OverUi = hits.Count > 0;
        var hit = hits.Count > 0 ? hits[0].Entity : null;
        hits.Clear();
        if (Pointers.Remove(touch.FingerId, out var replaced)) SpareStates.Push(replaced);
        Pointers[touch.FingerId] = state;
        if (hit is null)
        {
            GamePressCount++;
            Callbacks.Each(GamePressed, touch.FingerId, touch.Position);
            return;
        }
        var target = HandlerFor(hit);
        state.Target = target;
        if (target is null) return;
        var data = new PointerEventData(touch.FingerId, touch.Position, touch.DeltaPosition, touch.Position);
        foreach (var c in target.Components.ToArray())
        {
            if (c is Button b) b.IsPressed = true;
            if (c is IPointerDownHandler h && c.IsActiveAndEnabled) Callbacks.Guard(static (h, d) => h.OnPointerDown(d), h, data);
        }
    }

    private static void Drag(Touch touch)
    {
        if (!Pointers.TryGetValue(touch.FingerId, out var state) || state.Target is not { } target || !EngineObject.IsAlive(target)) return;
        var delta = touch.DeltaPosition;
        if (!state.Scrolling && !TakesDrags(target) && Vector2.Distance(touch.Position, state.PressPosition) > DragThreshold
            && EnclosingScrollView(target) is { } view)
        {
            HandOver(touch, state, view);
            target = view;
            // The scroll view moves by the whole way since the press, so the content stays under the finger.
            delta = touch.Position - state.PressPosition;
        }
        var data = new PointerEventData(touch.FingerId, touch.Position, delta, state.PressPosition);
        foreach (var c in target.Components.ToArray())
            if (c is IDragHandler h && c.IsActiveAndEnabled) Callbacks.Guard(static (h, d) => h.OnDrag(d), h, data);
    }

    private static bool TakesDrags(Entity e)
    {
        foreach (var c in e.ComponentList)
            if (c is IDragHandler && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The entity of the nearest active scroll view above the element, within its canvas.</summary>
    private static Entity? EnclosingScrollView(Entity e)
    {
        for (var t = e.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Entity.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true }) return t.Entity;
            if (t.Entity.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>Ends the press on its element (pointer up, no click) and starts it on the scroll view (pointer down).</summary>
    private static void HandOver(Touch touch, PointerState state, Entity view)
    {
        var pressed = state.Target!;
        state.Target = view;
        state.Scrolling = true;
        var data = new PointerEventData(touch.FingerId, touch.Position, Vector2.Zero, state.PressPosition);
        SendUp(pressed, data);
        if (!EngineObject.IsAlive(view)) return;
        foreach (var c in view.Components.ToArray())
            if (c is IPointerDownHandler down && c.IsActiveAndEnabled) Callbacks.Guard(static (h, d) => h.OnPointerDown(d), down, data);
    }

    /// <summary>Lets go of a pressed element: a button is no longer pressed, and its pointer-up handlers run.</summary>
    private static void SendUp(Entity pressed, PointerEventData data)
    {
        foreach (var c in pressed.Components.ToArray())
        {
            if (c is Button b) b.IsPressed = false;
            if (c is IPointerUpHandler up && c.IsActiveAndEnabled) Callbacks.Guard(static (h, d) => h.OnPointerUp(d), up, data);
        }
    }

    private static void Release(Touch touch, bool ended)
    {
        if (!Pointers.Remove(touch.FingerId, out var state)) return;
        var pressPosition = state.PressPosition;
        var scrolling = state.Scrolling;
        var pressed = state.Target;
        state.Target = null;
        SpareStates.Push(state);
        if (pressed is not { } target || !EngineObject.IsAlive(target)) return;
        var data = new PointerEventData(touch.FingerId, touch.Position, touch.DeltaPosition, pressPosition);
        var clicked = false;
        if (ended && !scrolling)
        {
            var hits = FrameHits(touch.Position);
            clicked = hits.Count > 0 && ReferenceEquals(HandlerFor(hits[0].Entity), target);
            hits.Clear();
        }
        SendUp(target, data);
        if (!clicked || !EngineObject.IsAlive(target) || !target.ActiveInHierarchy) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is Button b) b.Click();
            else if (c is IPointerClickHandler click && c.IsActiveAndEnabled) Callbacks.Guard(static (h, d) => h.OnPointerClick(d), click, data);
        }
    }

    internal static void Reset()
    {
        Pointers.Clear();
        SpareStates.Clear();
        GamePressed = null;
        GamePressCount = 0;
        Canvas.ResetAll();
    }
}
