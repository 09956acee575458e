/*
 * Counts down a delay drawn on entering the state. Once it runs out it is not drawn again, so a
 * new variant index is written on each update until the state is left.
 */
using AppFramework;
using Engine.Animation;
using Engine.Randomness;

namespace Parkour.Runtime;

/// <summary>On the idle state: after a random 3 to 7 seconds, picks one of the idle variants on every update.</summary>
public class IdleBehaviour : StateBehaviour
{
    public float minDuration = 3f;
    public float maxDuration = 7f;
    public AnimatorParams animatorParam = AnimatorParams.Create("IdleIndex");
    public int count = 1;

    private float _duration;

    public float Duration => _duration;

    public override void OnStateEnter(Animator animator, StateInfo stateInfo) =>
        _duration = RandomSources.Default.Range(minDuration, maxDuration);

    public override void OnStateUpdate(Animator animator, StateInfo stateInfo)
    {
        _duration -= Engine.Time.DeltaTime;
        // A count of 0 or less is raised to 1, which keeps the range from being empty or reversed.
        if (_duration <= 0) animator.SetInteger(animatorParam, RandomSources.Default.NextInt(0, Math.Max(1, count)));
    }

    public override void OnStateExit(Animator animator, StateInfo stateInfo) => animator.SetInteger(animatorParam, -1);
}
