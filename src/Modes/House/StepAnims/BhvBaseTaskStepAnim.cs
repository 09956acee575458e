using Building.Runtime;
using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>
/// A step animation of the older family. It has no sub-steps; instead it carries its own step effect and sound,
/// which the manager plays beside the motion, and a member may hold another as its action.
/// </summary>
public abstract class BhvBaseTaskStepAnim : Behaviour
{
    /// <summary>Seconds the motion lasts.</summary>
    public float ActionTime = 0.3f;
    public float effectDelay;
    public HouseTaskStepEffType StepEffType;
    public int ActionSoundId;

    /// <summary>Whether playing <paramref name="taskStep"/> completes every split step of its transform.</summary>
    public virtual bool WillAllSubSplitStepBeCompleted(TaskStep taskStep) => true;

    /// <summary>Puts the step into <paramref name="state"/> without animation.</summary>
    public virtual void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
    }

    public virtual void SampleTranAnim(Transform tran, SampleTaskAnimState state)
    {
    }

    public virtual Tween PlayStepAnim(TaskStep taskStep)
    {
        if (ActionTime > 0f) EngineLog.Error($"Should not get here {taskStep} use base step Anim");
        taskStep.InvokeFinish();
        return default;
    }

    public virtual Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        EngineLog.Error("should not get here! This TaskStepAnim target type can't set Self");
        endCallback?.Invoke();
        return default;
    }

    public virtual float GetActionTime() => ActionTime;

    /// <summary>The house's step effect of this member's kind, at the step's start point, after the effect delay.</summary>
    public void PlayEffect(TaskStep taskStep)
    {
        if (StepEffType == HouseTaskStepEffType.None || taskStep.Tran is null) return;
        PlayEffectAt(taskStep.House, HouseTaskUtil.GetStepStartPosition(taskStep));
    }

    public void PlayEffectByTransform(TaskStep taskStep, Transform tran)
    {
        if (StepEffType == HouseTaskStepEffType.None) return;
        PlayEffectAt(taskStep.House, tran.Position);
    }

    private void PlayEffectAt(BhvHouse? house, Vector3 position)
    {
        HouseTaskStepEffType type = StepEffType;
        if (effectDelay <= 0f) BhvTaskStepEffect.PlayHouseEffect(house, type, position);
        else Tweens.Value(0f, 1f, effectDelay, null).OnComplete(() => BhvTaskStepEffect.PlayHouseEffect(house, type, position));
    }

    public void PlaySound()
    {
        if (ActionSoundId <= 0) return;
        string address = SoundUtility.TryGetSoundRes(ActionSoundId);
        if (string.IsNullOrEmpty(address)) EngineLog.Error($"{Name} can't get sound by soundId {ActionSoundId}");
        SoundUtility.PlaySound(address, false, 0f);
    }

    protected static Action Finish(TaskStep taskStep) => taskStep.InvokeFinish;
}
