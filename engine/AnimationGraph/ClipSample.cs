namespace Runway;

/// <summary>What an output shows after an evaluation: one clip at a time with its effective weight and layer mask.</summary>
public readonly record struct ClipSample(AnimationClip Clip, double Time, float Weight, AvatarMask? Mask);
