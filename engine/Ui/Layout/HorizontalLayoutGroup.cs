using System.Numerics;

namespace Runway;

/// <summary>Places the active children of its element in a row from the left, with padding and spacing.</summary>
/// <remarks>
/// Children are anchored to the element's top-left corner. With <see cref="ChildControlWidth"/> a child's width is set
/// to its preferred width (its own layout group's, else its current width) and, with
/// <see cref="ChildForceExpandWidth"/>, the spare width is shared out; otherwise a child keeps its width. Heights work
/// the same way against the element's inner height. The layout is rebuilt at the end of each frame and by
/// <see cref="Rebuild"/>.
/// </remarks>
public sealed class HorizontalLayoutGroup : Component
{
    public float Spacing { get; set; }

    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Padding, the children's widths and the spacing between them.</summary>
    public float PreferredWidth
    {
        get
        {
            var w = PaddingLeft + PaddingRight;
            var n = 0;
            foreach (var rt in Children())
            {
                w += ChildWidth(rt);
                n++;
            }
            return n > 1 ? w + Spacing * (n - 1) : w;
        }
    }

    /// <summary>Lays the children out now.</summary>
    public void Rebuild()
    {
        if (!IsAlive(this)) return;
        var self = GetComponent<RectTransform>();
        if (self is null) return;
        var size = self.Size;
        var children = Children().ToList();
        var widths = children.Select(ChildWidth).ToArray();
        if (ChildControlWidth && ChildForceExpandWidth && children.Count > 0)
        {
            var spare = size.X - PreferredWidth;
            if (spare > 0f)
                for (var i = 0; i < widths.Length; i++) widths[i] += spare / widths.Length;
        }
        var innerHeight = MathF.Max(0f, size.Y - PaddingTop - PaddingBottom);
        var x = PaddingLeft;
        for (var i = 0; i < children.Count; i++)
        {
            var rt = children[i];
            var w = widths[i];
            var h = ChildControlHeight ? (ChildForceExpandHeight ? innerHeight : MathF.Min(innerHeight, rt.Size.Y)) : rt.Size.Y;
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.SizeDelta = new Vector2(w, h);
            rt.AnchoredPosition = new Vector2(x + rt.Pivot.X * w, -(PaddingTop + (1f - rt.Pivot.Y) * h));
            x += w + Spacing;
        }
    }

    private float ChildWidth(RectTransform rt)
    {
        if (ChildControlWidth && rt.GetComponent<HorizontalLayoutGroup>() is { } inner) return inner.PreferredWidth;
        return rt.Size.X;
    }

    private IEnumerable<RectTransform> Children()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).Entity;
            if (!c.ActiveSelf) continue;
            if (c.GetComponent<RectTransform>() is { } rt) yield return rt;
        }
    }

    protected override void OnEnable() => UiLayoutPass.Enabled(this);

    protected override void OnDisable() => UiLayoutPass.Disabled(this);
}
