namespace Engine.Timeline;

/// <summary>One clip an <see cref="IAnimatorTrackTarget"/> is to show: the clip asset, its time in seconds and its weight.</summary>
public readonly record struct AnimatorClipSample(IAsset Clip, double Time, float Weight);
