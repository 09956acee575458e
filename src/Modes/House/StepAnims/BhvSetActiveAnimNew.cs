using Engine;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>Shows the opposite of its end state for its time, then the end state. It never reports an end.</summary>
public sealed class BhvSetActiveAnimNew : BhvSetActiveAnim
{
    public override Tween PlayStepAnim(TaskStep taskStep)
    {
        EngineLog.Info($"set active step frame {Time.FrameCount} end {End}");
        SceneObject obj = taskStep.Tran!.SceneObject;
        obj.SetActive(!End);
        return Tweens.Value(0f, 1f, ActionTime, null).OnComplete(() => obj.SetActive(End));
    }

    public override Tween PlayTranAnim(TaskStep taskStep, Transform tran, Action? endCallback)
    {
        EngineLog.Info($"set active target frame {Time.FrameCount} end {End}");
        SceneObject obj = tran.SceneObject;
        obj.SetActive(!End);
        return Tweens.Value(0f, 1f, ActionTime, null).OnComplete(() => obj.SetActive(End));
    }
}
