using System.Numerics;

namespace Runway;

/// <summary>How a content size fitter sizes one axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sets its element's width and/or height to the preferred size of the layout group on the same element.</summary>
/// <remarks>Only the size delta changes, so the element keeps its anchors. Runs at the end of each frame and on <see cref="Rebuild"/>.</remarks>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    /// <summary>Sizes the element now, then lays out its row.</summary>
    public void Rebuild()
    {
        if (!IsAlive(this) || GetComponent<RectTransform>() is not { } rt) return;
        var group = GetComponent<HorizontalLayoutGroup>();
        var delta = rt.SizeDelta;
        var span = rt.Size - delta;
        if (HorizontalFit != FitMode.Unconstrained) delta.X = (group?.PreferredWidth ?? 0f) - span.X;
        if (VerticalFit != FitMode.Unconstrained)
        {
            var preferred = group is null ? 0f : group.PaddingTop + group.PaddingBottom + TallestChild(rt);
            delta.Y = preferred - span.Y;
        }
        rt.SizeDelta = new Vector2(delta.X, delta.Y);
        group?.Rebuild();
    }

    private static float TallestChild(RectTransform rt)
    {
        var h = 0f;
        var t = rt.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Entity is { ActiveSelf: true } c && c.GetComponent<RectTransform>() is { } child) h = MathF.Max(h, child.Size.Y);
        return h;
    }

    protected override void OnEnable() => UiLayoutPass.Enabled(this);

    protected override void OnDisable() => UiLayoutPass.Disabled(this);
}
