/*
 * Waits out length on a tween that moves nothing, then sets the object's active flag to End.
 * Sampling skips the wait and applies Start or End directly, so a restored step matches a played
 * one.
 */
using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Switches an object on or off at the end of its time. Played alone it never reports the step's end.</summary>
public sealed class BhvTaskStepSetActive : BhvBaseTaskStep
{
    /// <summary>
    /// Applied only by sampling; playing leaves the object's flag as it is until the tween
    /// completes.
    /// </summary>
    public bool Start;
    public bool End = true;

    public override Tween PlayStepAnim(TaskStep taskStep)
    {
        SceneObject obj = taskStep.Tran!.SceneObject;
        return Tweens.Value(0f, 1f, length, null).OnComplete(() => obj.SetActive(End));
    }

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback) =>
        Tweens.Value(0f, 1f, length, null).OnComplete(() =>
        {
            // The switch comes before the sub-steps, so they begin with the object already in its
            // End state.
            tran.SceneObject.SetActive(End);
            PlaySubAnim(taskStep, tran, endCallback);
        });

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
        if (taskStep.Tran is { } tran) SampleTranAnim(tran, state);
    }

    public override void SampleTranAnim(Transform tran, SampleTaskAnimState state)
    {
        switch (state)
        {
            case SampleTaskAnimState.Start: tran.SceneObject.SetActive(Start); break;
            case SampleTaskAnimState.End: tran.SceneObject.SetActive(End); break;
            default: EngineLog.Error("CombineAnim can't sample anim in progress"); break;
        }
    }
}
