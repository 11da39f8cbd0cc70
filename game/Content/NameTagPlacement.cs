using System.Numerics;
using Runway;

namespace Game;

/// <summary>Keeps a racer's name tag readable: just over the head with empty hands, above the carried part (held 5 over
/// the racer) while it carries one, and lifted further while, seen from the main camera, it would stand over another
/// racer, the part that racer carries, its tag or a label tags keep out of (an airplane's counter). So nothing stands
/// in front of a tag and no tag sits on another racer.</summary>
public class NameTagPlacement : Component
{
    /// <summary>Every placed tag, so each one sees the others' racers without a search.</summary>
    private static readonly List<NameTagPlacement> Placed = new();

    public float m_Height = RacerTemplates.TagHeight;
    public float m_CarryingHeight = RacerTemplates.CarryingTagHeight;

    /// <summary>How far a tag may be lifted over its usual height, and the step it is lifted by.</summary>
    public float m_MaxLift = 8f;
    public float m_LiftStep = 0.4f;

    /// <summary>The reach around a racer's feet of an empty-handed racer and of one holding a part over its head.</summary>
    private static readonly Vector3 BodyReach = new(0.8f, 2.7f, 0.8f);
    private static readonly Vector3 CarryingReach = new(1.9f, 6.8f, 1.9f);

    private WorldLabel? m_Label;
    private bool m_Carrying;

    protected override void OnEnable()
    {
        // A world reset drops entities without disabling them.
        Placed.RemoveAll(static p => !IsAlive(p));
        Placed.Add(this);
    }

    protected override void OnDisable() => Placed.Remove(this);

    protected override void LateUpdate()
    {
        var racer = Transform.Parent;
        if (racer == null)
        {
            return;
        }
        m_Carrying = false;
        for (var i = 0; i < racer.ChildCount && !m_Carrying; i++)
        {
            m_Carrying = racer.GetChild(i).Entity.GetComponent<BasicParts>() != null;
        }
        var p = Transform.LocalPosition;
        var height = m_Carrying ? m_CarryingHeight : m_Height;
        if (Camera.Main is { } camera && (m_Label ??= GetComponent<WorldLabel>()) is { Text.Length: > 0 } label)
        {
            for (var lift = 0f; lift <= m_MaxLift; lift += m_LiftStep)
            {
                if (Clear(camera, label, racer.Position + new Vector3(0f, height + lift, 0f)))
                {
                    height += lift;
                    break;
                }
            }
        }
        Transform.LocalPosition = new Vector3(p.X, height, p.Z);
    }

    /// <summary>Whether the tag drawn at <paramref name="point"/> stays off every other racer, its part and its tag.</summary>
    private bool Clear(Camera camera, WorldLabel label, Vector3 point)
    {
        if (Outline(camera, label, point) is not { } tag)
        {
            return true;
        }
        foreach (var keepOut in TagKeepOut.Live)
        {
            if (!IsAlive(keepOut))
            {
                continue;
            }
            foreach (var other in keepOut.Labels)
            {
                if (other.IsActiveAndEnabled && Outline(camera, other, other.WorldPosition) is { } rect && Overlap(rect, tag))
                {
                    return false;
                }
            }
        }
        foreach (var other in Placed)
        {
            if (other == this || !IsAlive(other) || other.Transform.Parent is not { } racer || !other.Entity.ActiveInHierarchy)
            {
                continue;
            }
            var reach = other.m_Carrying ? CarryingReach : BodyReach;
            if (BoxOutline(camera, racer.Position, reach) is { } body && Overlap(body, tag))
            {
                return false;
            }
            if (other.m_Label is { } otherLabel && Outline(camera, otherLabel, otherLabel.WorldPosition) is { } otherTag && Overlap(otherTag, tag))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>A label's rectangle on screen at a world point, from its font size and text length.</summary>
    private static Rect? Outline(Camera camera, WorldLabel label, Vector3 point)
    {
        if (label.Text.Length == 0 || ScreenProjection.WorldToScreenPoint(camera, point, Canvas.ScreenSize) is not { } p)
        {
            return null;
        }
        var screen = Canvas.ScreenSize;
        var size = label.FontSize * MathF.Min(screen.X / Canvas.DefaultScreenSize.X, screen.Y / Canvas.DefaultScreenSize.Y);
        // Wide glyphs take up to about 0.6 of the font size.
        var halfWidth = 0.3f * size * label.Text.Length;
        return new Rect(p.X - halfWidth, p.Y - size / 2f, 2f * halfWidth, size);
    }

    /// <summary>The screen rectangle around a box standing on <paramref name="feet"/> with the given half width, height
    /// and half depth; null when part of it lies behind the camera.</summary>
    private static Rect? BoxOutline(Camera camera, Vector3 feet, Vector3 reach)
    {
        float left = float.MaxValue, bottom = float.MaxValue, right = float.MinValue, top = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = feet + new Vector3((i & 1) == 0 ? -reach.X : reach.X, (i & 2) == 0 ? 0f : reach.Y, (i & 4) == 0 ? -reach.Z : reach.Z);
            if (ScreenProjection.WorldToScreenPoint(camera, corner, Canvas.ScreenSize) is not { } c)
            {
                return null;
            }
            left = MathF.Min(left, c.X);
            right = MathF.Max(right, c.X);
            bottom = MathF.Min(bottom, c.Y);
            top = MathF.Max(top, c.Y);
        }
        return new Rect(left, bottom, right - left, top - bottom);
    }
}
