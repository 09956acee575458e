/*
 * Turns the character's movement states into animator triggers. The move strategies call the play
 * methods as a move starts, and each goes through Set, which does nothing without a live animator.
 */
using AppFramework;
using Engine;
using Engine.Animation;

namespace Parkour.Runtime;

/// <summary>The character's animation triggers.</summary>
public class CharacterAnimation : Behaviour
{
    public AnimatorParams idle = AnimatorParams.Create("Idle");
    public AnimatorParams walk = AnimatorParams.Create("Walk");
    public AnimatorParams run = AnimatorParams.Create("Run");
    public AnimatorParams jumpUp = AnimatorParams.Create("JumpUp");
    public AnimatorParams fall = AnimatorParams.Create("Fall");
    public AnimatorParams land = AnimatorParams.Create("Land");
    /// <summary>
    /// The finish timeline and the director points bind this same animator to their animation
    /// track, so these triggers are not its only driver.
    /// </summary>
    public Animator? animator;

    public Animator? Animator => animator;

    public void PlayIdleAnim() => Set(idle);

    public void PlayWalkAnim() => Set(walk);

    public void PlayRunAnim() => Set(run);

    public void PlayJumpUpAnim() => Set(jumpUp);

    public void PlayFallAnim() => Set(fall);

    public void PlayLandAnim() => Set(land);

    private void Set(AnimatorParams param)
    {
        if (animator is { IsAlive: true }) animator.SetTrigger(param);
    }
}
