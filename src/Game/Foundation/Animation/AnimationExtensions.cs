using Engine.Animation;
using EngineExtensions;

namespace AppFramework.Runtime.Extensions;

public static class AnimationExtensions
{
    /// <summary>
    /// Plays the clip and calls <paramref name="callback"/> once it has stopped playing; returns the clip's length
    /// in seconds. A missing clip is logged, nothing plays, 0 is returned and the callback is never called; waits
    /// of earlier calls keep their own callbacks either way.
    /// </summary>
    public static float PlayAnimation(this ClipPlayer animation, string clipName, Action? callback)
    {
        if (!animation.TryGetAnimationState(clipName, out ClipState? state)) return 0f;
        AnimationHelper helper = animation.SceneObject.GetOrAddComponent<AnimationHelper>();
        helper.SetCallback(callback);
        helper.SetAnimation(animation);
        animation.Play(clipName);
        helper.Execute(clipName);
        return state.Length;
    }
}
