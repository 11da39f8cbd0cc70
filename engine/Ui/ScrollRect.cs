using System.Numerics;

namespace Runway;

/// <summary>How a scroll view keeps its content inside the viewport.</summary>
public enum ScrollMovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past the edges and springs back after release.</summary>
    Elastic,

    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,
}

/// <summary>A scroll view: dragging or the scroll wheel moves the content inside the viewport, with inertia.</summary>
/// <remarks>
/// The content moves by its anchored position. Content larger than the viewport is kept covering it; smaller content
/// is kept at the viewport's left (or top) edge. After release the velocity keeps <see cref="DecelerationRate"/> of
/// itself per second of unscaled time.
/// </remarks>
public sealed class ScrollRect : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second (0.135 by default; near 0 stops at once).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per step of the scroll wheel.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>Content velocity in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => dragging;

    /// <summary>0 at the left (bottom) end of the content, 1 at the right (top) end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var v = ViewRect();
            var c = Content.CanvasRect;
            var nx = c.Width > v.Width ? (v.X - c.X) / (c.Width - v.Width) : 0f;
            var ny = c.Height > v.Height ? (v.Y - c.Y) / (c.Height - v.Height) : 0f;
            return new Vector2(nx, ny);
        }
    }

    public void OnPointerDown(PointerEventData data)
    {
        Velocity = Vector2.Zero;
        dragging = true;
    }

    public void OnDrag(PointerEventData data)
    {
        if (Content is null || !IsAlive(Content)) return;
        var scale = Content.Canvas?.ScaleFactor ?? 1f;
        var delta = Along(data.Delta / (scale > 0f ? scale : 1f));
        MoveBy(delta);
        var dt = Runway.Time.UnscaledDeltaTime;
        if (dt > 0f) Velocity = delta / dt;
    }

    public void OnPointerUp(PointerEventData data)
    {
        dragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    /// <summary>Scrolls as the wheel does: positive y moves the content down; a horizontal-only view moves it right for positive y.</summary>
    public void Scroll(Vector2 wheel)
    {
        var d = new Vector2(-wheel.X, -wheel.Y) * ScrollSensitivity;
        if (!Vertical && Horizontal && d.X == 0f) d = new Vector2(-d.Y, 0f);
        MoveBy(d);
    }

    /// <summary>Moves the content by a delta in canvas units along the enabled axes; clamped views stay in bounds.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (Content is null || !IsAlive(Content)) return;
        Content.AnchoredPosition += Along(delta);
        if (MovementType == ScrollMovementType.Clamped) Content.AnchoredPosition += Overshoot();
    }

    private Vector2 Along(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    private Rect ViewRect() => (Viewport ?? GetComponent<RectTransform>())?.CanvasRect ?? default;

    /// <summary>The move that brings the content back inside the viewport's bounds.</summary>
    private Vector2 Overshoot()
    {
        if (Content is null) return Vector2.Zero;
        var v = ViewRect();
        var c = Content.CanvasRect;
        return new Vector2(Horizontal ? Fit(c.X, c.Width, v.X, v.Width, fromStart: true) : 0f,
            Vertical ? Fit(c.Y, c.Height, v.Y, v.Height, fromStart: false) : 0f);
    }

    private static float Fit(float cMin, float cSize, float vMin, float vSize, bool fromStart)
    {
        if (cSize <= vSize) return fromStart ? vMin - cMin : vMin + vSize - (cMin + cSize);
        if (cMin > vMin) return vMin - cMin;
        if (cMin + cSize < vMin + vSize) return vMin + vSize - (cMin + cSize);
        return 0f;
    }

    protected override void LateUpdate()
    {
        if (Content is null || !IsAlive(Content) || dragging) return;
        var dt = Runway.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        if (Inertia && Velocity != Vector2.Zero)
        {
            Content.AnchoredPosition += Along(Velocity * dt);
            Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
        }
        var back = Overshoot();
        if (back == Vector2.Zero) return;
        if (MovementType == ScrollMovementType.Clamped)
        {
            Content.AnchoredPosition += back;
            Velocity = Vector2.Zero;
        }
        else if (MovementType == ScrollMovementType.Elastic)
        {
            var k = Elasticity > 0f ? Math.Clamp(dt / Elasticity, 0f, 1f) : 1f;
            Content.AnchoredPosition += back * k;
            Velocity = Vector2.Zero;
        }
    }
}
