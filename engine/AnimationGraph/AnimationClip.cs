using System.Numerics;

namespace Runway;

/// <summary>An animation clip asset: a length in seconds, a loop flag and the on-screen motion it shows.</summary>
public sealed class AnimationClip : DataAsset
{
    private float length = 1f;

    /// <summary>An unnamed one-second looping clip (for <see cref="DataAsset.Create{T}"/>).</summary>
    public AnimationClip()
    {
    }

    /// <summary>A named clip.</summary>
    public AnimationClip(string name, float length, bool loop = false, AnimatorMotion motion = AnimatorMotion.None)
    {
        Name = name;
        Length = length;
        IsLooping = loop;
        Motion = motion;
    }

    /// <summary>Length in seconds (0 or more).</summary>
    public float Length
    {
        get => length;
        set => length = value > 0f ? value : 0f;
    }

    /// <summary>The clip's own looping setting.</summary>
    public bool IsLooping { get; set; }

    /// <summary>How the desktop renderer shows this clip on the primitives under the animator.</summary>
    public AnimatorMotion Motion { get; set; }

    /// <summary>The display offset of this clip at <paramref name="seconds"/> (wrapped when looping, held at the end otherwise).</summary>
    public Matrix4x4 Sample(double seconds)
    {
        if (Motion == AnimatorMotion.None || length <= 0f) return Matrix4x4.Identity;
        var n = (float)(seconds / length);
        n = IsLooping ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        var phase = n * MathF.Tau;
        return Motion switch
        {
            AnimatorMotion.Bob => Matrix4x4.CreateTranslation(0f, 0.15f * MathF.Abs(MathF.Sin(phase)), 0f),
            AnimatorMotion.Tilt => Matrix4x4.CreateRotationZ(0.25f * MathF.Sin(phase)),
            AnimatorMotion.Spin => Matrix4x4.CreateRotationY(phase),
            AnimatorMotion.Pulse => Matrix4x4.CreateScale(1f + 0.12f * MathF.Sin(phase)),
            _ => Matrix4x4.Identity,
        };
    }
}
