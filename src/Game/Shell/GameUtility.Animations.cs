using System.Collections;
using AniSpeed;
using Engine;
using Engine.Animation;

namespace Game;

/// <summary>
/// Animation waits for the script layer: routines that play an animation, wait for it to end and call back. The
/// routines run on a behaviour the caller names (or that the caller starts them on).
/// </summary>
public static partial class GameUtility
{
    private const float SettleSeconds = 0.1f;

    /// <summary>
    /// Plays the state, waits for its length (at most <paramref name="alter_time"/> when above 0), then plays
    /// <paramref name="endAnimName"/> (when given) and calls <paramref name="onEnd"/>. No animator: ends at once, no call.
    /// </summary>
    public static IEnumerator PlayAnimation(Animator animator, string playAnimName, string endAnimName, Action onEnd, float alter_time = -1)
    {
        if (animator is not { IsAlive: true }) yield break;
        animator.Play(playAnimName);
        yield return new WaitSeconds(SettleSeconds);
        float wait = animator.GetCurrentStateInfo().Length - SettleSeconds;
        if (alter_time > 0) wait = MathF.Min(wait, alter_time - Time.DeltaTime);
        yield return new WaitSeconds(wait);
        if (!string.IsNullOrEmpty(endAnimName)) animator.Play(endAnimName);
        onEnd?.Invoke();
    }

    /// <summary>Cross-fades to the state over <paramref name="trans_time"/> seconds, waits for the rest of it, then calls back.</summary>
    public static IEnumerator CrossFadeAnimation(Animator animator, string playAnimName, float trans_time, Action onEnd, float alter_time = -1)
    {
        if (animator is not { IsAlive: true }) yield break;
        animator.CrossFadeInSeconds(playAnimName, trans_time);
        yield return new WaitSeconds(trans_time + SettleSeconds);
        float wait = animator.GetCurrentStateInfo().Length - trans_time - SettleSeconds;
        if (alter_time > 0) wait = MathF.Min(wait, alter_time - Time.DeltaTime);
        yield return new WaitSeconds(wait);
        onEnd?.Invoke();
    }

    /// <summary>
    /// Plays a clip of a clip player and calls back after its length: under the global animation speed when the
    /// object has a <see cref="SpeedAnimation"/>, else at its state's speed. A missing clip calls back a frame later.
    /// </summary>
    public static IEnumerator PlayAnimation(ClipPlayer animation, string ani_name, Action onEnd)
    {
        ClipState? state = animation is { IsAlive: true } ? animation.GetState(ani_name) : null;
        if (state is null)
        {
            yield return null;
            onEnd?.Invoke();
            yield break;
        }
        if (animation.SceneObject.GetComponent<SpeedAnimation>() is { } speed)
        {
            speed.Play(ani_name);
            yield return new WaitSeconds(AniSpeedMain.ConvertTime(state.Length));
        }
        else
        {
            animation.Play(ani_name);
            yield return new WaitSeconds(state.Length / state.Speed);
        }
        onEnd?.Invoke();
    }

    /// <summary>Runs the animator wait on <paramref name="mb"/>.</summary>
    public static void PlayAnimation(Behaviour mb, Animator ani, string ani_name, string end_name, Action onEnd) =>
        mb.StartRoutine(PlayAnimation(ani, ani_name, end_name, onEnd));

    /// <summary>Runs the clip-player wait on <paramref name="mb"/>.</summary>
    public static void PlayAnimation(Behaviour mb, ClipPlayer animation, string ani_name, Action onEnd) =>
        mb.StartRoutine(PlayAnimation(animation, ani_name, onEnd));
}
