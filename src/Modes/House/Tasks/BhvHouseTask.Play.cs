using System.Collections;
using Engine;

namespace QVGames.Building;

public sealed partial class BhvHouseTask
{
    /// <summary>
    /// Plays 0-based server step <paramref name="stepIndex"/> of <paramref name="fullStep"/>: one house step, or
    /// the range it covers one after another, <paramref name="finishCB"/> after the last wait.
    /// </summary>
    public void DoMultiTaskStep(int stepIndex, int fullStep, Action? finishCB)
    {
        if (fullStep < 1 || stepIndex < 0)
        {
            EngineLog.Error($"{this} do multi taskstep {stepIndex} of {fullStep} refused: the step must be 0 or more and the count at least 1");
            return;
        }
        if (fullStep >= StepCount)
        {
            DoTaskStep(stepIndex, finishCB, stepIndex >= fullStep - 1);
            return;
        }
        (int start, int end) = GetScaleStepIndexByLuaStep(stepIndex + 1, fullStep);
        StartRoutine(PlayRange(start, end, stepIndex >= fullStep - 1, finishCB));
    }

    private IEnumerator PlayRange(int start, int end, bool endFinished, Action? finishCB)
    {
        float wait = 0.1f;
        if (InvokeFinishCallBackType != HouseTaskFinshCBType.Immediately && BaseStepAnimMgr is not null)
            wait = BaseStepAnimMgr.GetActionLength() * animFadeValue;
        var pause = new WaitSeconds(wait);
        for (int i = start; i < end; i++)
        {
            DoTaskStep(i, null, endFinished && i == end - 1);
            yield return pause;
        }
        finishCB?.Invoke();
    }

    /// <summary>Plays house step <paramref name="index"/> (clamped to the last); false when it has no transform.</summary>
    public bool DoTaskStep(int index, Action? finishCB, bool isTaskFinished)
    {
        if (index < 0 || steps is null)
        {
            EngineLog.Error($"{this} do taskstep {index + 1} error, stepTran is null");
            return false;
        }
        index = Math.Min(index, StepCount - 1);
        int tranIndex = GetStepTranIndex(index);
        Transform? stepTran = tranIndex >= 0 && tranIndex < steps.Count ? steps[tranIndex] : null;
        if (stepTran is null)
        {
            EngineLog.Error($"{this} do taskstep {index + 1} error, stepTran is null");
            return false;
        }

        if (BaseTaskAction == HouseTaskAction.Deactive) finishCB += () => BasicFinishTaskStep(stepTran);
        else if (BaseTaskAction == HouseTaskAction.Active && activeOnStartTask) stepTran.SceneObject.SetActive(true);

        var taskStep = new TaskStep { House = house, Task = this, Tran = stepTran, Index = index, IsLastStep = isTaskFinished };
        BhvTaskStepAnimMgr? manager = GetTaskStepAnimMgr(stepTran);
        bool combine = manager is null || manager.WillAllSubSplitStepBeCompleted(taskStep);
        if (isTaskFinished) finishCB += () => OnTaskFinished(true);
        if (combine) finishCB += () => AddToCombineMesh(stepTran);
        taskStep.FinishCB = finishCB;

        // Without a manager nothing plays and the finish never runs: such a step is neither hidden nor combined,
        // and a last one leaves the task unfinished until the next restore. The queue still answers after its
        // default length, so the player is not held up; the line points authors at the step.
        if (manager is null) EngineLog.Warning($"{this} taskstep {index + 1} ({stepTran.Name}) has no step animation manager: it plays nothing and never finishes");
        else manager.PlayActionAnim(taskStep);
        LookAtStep(index, stepTran);
        return true;
    }
}
