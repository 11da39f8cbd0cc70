using System.Numerics;

namespace Runway;

/// <summary>The root of a screen-space UI: a reference resolution scaled to fit the screen, and a sorting order.</summary>
/// <remarks>
/// The scale factor is the largest that fits the whole reference resolution on the screen
/// (min(screen width / reference width, screen height / reference height)), so the canvas is at least the reference
/// size in both directions and the extra room goes to the longer side. Canvas units are reference pixels,
/// origin at the bottom left, y up.
/// </remarks>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> Live = new();
    private static Vector2 screenSize = DefaultScreenSize;

    /// <summary>The screen size used when no window reports one: the portrait reference resolution.</summary>
    public static readonly Vector2 DefaultScreenSize = new(750f, 1334f);

    /// <summary>The screen (window) size in pixels; the desktop host sets it each frame.</summary>
    public static Vector2 ScreenSize
    {
        get => screenSize;
        set => screenSize = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>The layout resolution in canvas units (portrait 750 x 1334 by default).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(750f, 1334f);

    /// <summary>Canvases draw in increasing order; a later one is on top and is hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var r = ReferenceResolution;
            if (r.X <= 0f || r.Y <= 0f) return 1f;
            return MathF.Max(1e-4f, MathF.Min(screenSize.X / r.X, screenSize.Y / r.Y));
        }
    }

    /// <summary>The canvas size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => screenSize / ScaleFactor;

    /// <summary>The whole canvas in canvas units.</summary>
    public Rect Rect => new(0f, 0f, Size.X, Size.Y);

    /// <summary>Enabled canvases in drawing order (sorting order, then creation).</summary>
    public static Canvas[] All
    {
        get
        {
            var list = new List<Canvas>();
            CollectEnabled(list);
            return list.ToArray();
        }
    }

    private static readonly Comparison<Canvas> DrawingOrder =
        static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.CreationId.CompareTo(b.CreationId);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the enabled canvases in drawing order.</summary>
    internal static void CollectEnabled(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Live)
            if (IsAlive(c) && c.IsActiveAndEnabled) into.Add(c);
        into.Sort(DrawingOrder);
    }

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    internal static void ResetAll()
    {
        Live.Clear();
        screenSize = DefaultScreenSize;
    }
}
