using Engine;
using Engine.Animation;

namespace AniSpeed;

/// <summary>Gives the object's animator the global animation speed when it is enabled and on every play through it.</summary>
public sealed class SpeedAnimator : Behaviour
{
    public void Play(string state_name)
    {
        if (SceneObject.GetComponent<Animator>() is not { } animator) return;
        animator.Speed = Const.AniSpeed;
        animator.Play(state_name);
    }

    protected override void OnEnable()
    {
        if (SceneObject.GetComponent<Animator>() is { } animator) animator.Speed = Const.AniSpeed;
    }
}
