using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Animation;

namespace EngineExtensions;

/// <summary>Posing a clip player's object at a point of one clip without playing it.</summary>
public static class AnimationExtensions
{
    /// <summary>The state of the clip called <paramref name="animName"/>; a missing or empty name is logged.</summary>
    public static bool TryGetAnimationState(this ClipPlayer animation, string? animName, [NotNullWhen(true)] out ClipState? state)
    {
        state = null;
        if (string.IsNullOrEmpty(animName))
        {
            EngineLog.Error("[Animation] 动画名不可以为空!");
            return false;
        }
        state = animation.GetState(animName);
        if (state is not null) return true;
        EngineLog.Error("[Animation] 没有动画:" + animName);
        return false;
    }

    public static void SampleFirstFrame(this ClipPlayer animation, string animName) => SampleByNormalizeTime(animation, animName, 0f);

    /// <summary>The first frame of the player's default clip.</summary>
    public static void SampleFirstFrame(this ClipPlayer animation) => SampleByNormalizeTime(animation, animation.DefaultClip?.Name, 0f);

    public static void SampleLastFrame(this ClipPlayer animation, string animName) => SampleByNormalizeTime(animation, animName, 1f);

    /// <summary>Poses the object at <paramref name="normalizeTime"/> of the clip; nothing plays afterwards.</summary>
    public static void SampleByNormalizeTime(this ClipPlayer animation, string? animName, float normalizeTime)
    {
        if (!TryGetAnimationState(animation, animName, out ClipState? state)) return;
        state.Enabled = true;
        state.Weight = 1f;
        state.NormalizedTime = normalizeTime;
        animation.Sample();
        state.Enabled = false;
    }
}
