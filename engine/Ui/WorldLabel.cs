using System.Numerics;

namespace Runway;

/// <summary>A text label drawn on screen at the projection of its entity (name tags, counters).</summary>
/// <remarks>The font size is in reference canvas units, so labels scale with the window like the UI does.</remarks>
public sealed class WorldLabel : Component
{
    private static readonly List<WorldLabel> Live = new();
    private string text = "";

    /// <summary>The text shown ("" draws nothing).</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Size in reference canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    /// <summary>A world-space offset from the entity's position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The world point the label is drawn at.</summary>
    public Vector3 WorldPosition => IsAlive(this) ? Transform.Position + Offset : Vector3.Zero;

    /// <summary>Where the label is drawn for a camera and screen size; null when behind the camera or destroyed.</summary>
    public Vector3? ScreenPoint(Camera camera, Vector2 screenSize)
        => IsAlive(this) ? ScreenProjection.WorldToScreenPoint(camera, WorldPosition, screenSize) : null;

    /// <summary>Labels that draw this frame, in creation order.</summary>
    public static WorldLabel[] All => Live.Where(l => IsAlive(l) && l.IsActiveAndEnabled).OrderBy(l => l.CreationId).ToArray();

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);

    internal static void ResetAll() => Live.Clear();
}
