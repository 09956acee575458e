namespace Engine.Animation;

/// <summary>
/// Code attached to a state of a <see cref="MotionGraph"/>. Each animator has its own instance per state, copied
/// from the graph's by its serialised fields (public fields and [Serialized] ones), so the class needs a
/// constructor without parameters. An animator calls <see cref="OnStateEnter"/> when it enters the state (when a
/// cross-fade to it begins), <see cref="OnStateUpdate"/> each evaluation while the state plays (after the clip's pose
/// and events), and <see cref="OnStateExit"/> when it leaves (when the cross-fade away ends). Calls to
/// <see cref="Animator.Play(string, float)"/> made here take effect at the next evaluation. What these methods throw
/// is logged.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, StateInfo state) { }

    public virtual void OnStateUpdate(Animator animator, StateInfo state) { }

    public virtual void OnStateExit(Animator animator, StateInfo state) { }
}
