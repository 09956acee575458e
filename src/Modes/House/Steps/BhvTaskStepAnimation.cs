using Engine;
using Engine.Animation;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Plays a clip of a clip player over the step, with its sub-steps.</summary>
public sealed class BhvTaskStepAnimation : BhvBaseTaskStep
{
    public bool useAnimLength = true;
    public ClipPlayer? Animation;
    public string? AnimName;

    private ClipPlayer? Player => Animation ??= SceneObject.GetComponent<ClipPlayer>();

    private ClipState? State => string.IsNullOrEmpty(AnimName) ? null : Player?.GetState(AnimName);

    /// <summary>Load-time check: drops empty sub-steps and, when asked, takes the clip's length.</summary>
    protected override void OnAwake()
    {
        BhvTaskExtensions.RemoveNullSubTasks(this);
        if (useAnimLength && State is { } state) length = state.Length;
    }

    public override Tween PlayStepAnim(TaskStep taskStep) => PlayTranAnim(taskStep, Transform, Finish(taskStep));

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        ClipState? state = State;
        return Tweens.Value(0f, 1f, state?.Length ?? length, null)
            .OnStart(() =>
            {
                if (state is not null) Player!.Play(state.Name);
                PlaySubAnim(taskStep, tran, endCallback);
            })
            .OnComplete(() => endCallback?.Invoke());
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state) => SampleClip(Player, AnimName, state);

    public override void SampleTranAnim(Transform tran, SampleTaskAnimState state) => SampleClip(Player, AnimName, state);

    /// <summary>Poses what the clip drives at its start or its end; in between is not a state a clip can be restored to.</summary>
    internal static void SampleClip(ClipPlayer? player, string? name, SampleTaskAnimState state)
    {
        if (player is null || string.IsNullOrEmpty(name) || player.GetState(name) is not { } clip) return;
        if (state == SampleTaskAnimState.InProgress)
        {
            EngineLog.Error("CombineAnim can't sample anim in progress");
            return;
        }
        clip.Enabled = true;
        clip.Weight = 1f;
        clip.NormalizedTime = state == SampleTaskAnimState.End ? 1f : 0f;
        player.Sample();
        clip.Enabled = false;
    }
}
