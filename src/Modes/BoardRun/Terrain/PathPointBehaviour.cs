/*
 * Drives the visual of a board point through animator triggers, each with a parameter name that
 * can be changed per visual. Prepare switches on the animator, which PathPointsProvider leaves off
 * when it hands out or takes back a visual. PathPointEntity sets the point data and calls
 * DoExtraBehaviour, which subclasses override to change the look.
 */
using AppFramework;
using Engine;
using Engine.Animation;

namespace Parkour.Runtime;

/// <summary>The visual of a board point, with its enter, exit, hold and pass triggers.</summary>
public class PathPointBehaviour : Behaviour
{
    public string ExtraData = "";
    public AnimatorParams enterParams = AnimatorParams.Create("Enter");
    public AnimatorParams exitParams = AnimatorParams.Create("Exit");
    public AnimatorParams holdParams = AnimatorParams.Create("Hold");
    public AnimatorParams passParams = AnimatorParams.Create("Pass");
    public Vector3 offset;

    private Animator? _animator;
    private TriggerEffect? _triggerEffect;
    /// <summary>
    /// Remembers that the search was made, so a visual without a TriggerEffect isn't searched again
    /// on each call.
    /// </summary>
    private bool _triggerSearched;

    public event Action? PassAction;

    public PointData? PointData { get; set; }

    public Animator? Animator => _animator ??= SceneObject.GetComponentInChildren<Animator>(true);

    public virtual Vector3 ProcessPosition(Vector3 position) => position + offset;

    public virtual void DoExtraBehaviour(PointInfo pointInfo)
    {
    }

    public void Prepare()
    {
        if (Animator is { } animator) animator.Enabled = true;
    }

    public void Enter() => SetTrigger(enterParams);

    public void Exit() => SetTrigger(exitParams);

    public void Hold() => SetTrigger(holdParams);

    public void Pass()
    {
        SetTrigger(passParams);
        // Raised even when the visual has no animator or no such trigger.
        PassAction?.Invoke();
    }

    public void TryPlayTriggerEffect()
    {
        if (!_triggerSearched)
        {
            _triggerSearched = true;
            _triggerEffect = SceneObject.GetComponent<TriggerEffect>();
        }
        _triggerEffect?.Trigger();
    }

    protected override void OnDestroy() => PassAction = null;

    private void SetTrigger(AnimatorParams param)
    {
        // Triggers that the animator doesn't define are skipped, so a visual need not support all
        // four.
        if (Animator is { } animator && animator.HasParameter(param.GetHash())) animator.SetTrigger(param);
    }
}
