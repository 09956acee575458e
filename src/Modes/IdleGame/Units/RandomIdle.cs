using Engine.Animation;
using Engine.Randomness;

namespace IdleGame;

/// <summary>
/// On the guests' idle state: after a random time in the state it picks one of <see cref="stateCount"/> idle
/// variants through the animator int "RandomIdle", and sets it to -1 while the animator leaves the state.
/// </summary>
public class RandomIdle : StateBehaviour
{
    public int stateCount = 2;
    public float minTime;
    public float maxTime = 10f;

    private float _time;

    public override void OnStateEnter(Animator animator, StateInfo state) => _time = RandomSources.Default.Range(minTime, maxTime);

    public override void OnStateUpdate(Animator animator, StateInfo state)
    {
        // The animator has one layer: its current state is this one while this behaviour updates.
        if (animator.IsInTransition && animator.GetCurrentStateInfo().ShortNameHash == state.ShortNameHash)
            animator.SetInt(Const.Animation.RandomIdle, -1);
        if (state.NormalizedTime > _time && !animator.IsInTransition)
            animator.SetInt(Const.Animation.RandomIdle, RandomSources.Default.NextInt(0, stateCount));
    }
}
