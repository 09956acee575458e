/*
 * Puts a task's pieces straight into a finished, half-done or untouched state. Both restore paths
 * undo the merged meshes, then walk the step transforms, set each one's active flag by
 * BaseTaskAction and let its animation manager sample the matching pose. Finished pieces are
 * queued for combining, the combine is forced at the end instead of waiting for the late-update
 * timer, and a finished task ends in OnTaskFinished(false).
 */
using Engine;

namespace QVGames.Building;

public sealed partial class BhvHouseTask
{
    public void BasicFinishTaskStep(Transform tran)
    {
        switch (BaseTaskAction)
        {
            case HouseTaskAction.Active: tran.SceneObject.SetActive(true); break;
            case HouseTaskAction.Deactive:
            case HouseTaskAction.Deactive2: tran.SceneObject.SetActive(false); break;
        }
    }

    public void SampleUnStartTaskStep(Transform tran) => BasicClearTaskStep(tran);

    /// <summary>
    /// Deactive2 has no case here, so clearing leaves such an object's active flag alone, although
    /// finishing hides it.
    /// </summary>
    public void BasicClearTaskStep(Transform tran)
    {
        switch (BaseTaskAction)
        {
            case HouseTaskAction.Active: tran.SceneObject.SetActive(false); break;
            case HouseTaskAction.Deactive: tran.SceneObject.SetActive(true); break;
        }
    }

    /// <summary>Shows the task as it stands after house step <paramref name="stepIndex"/>, without animation.</summary>
    public void SetTaskStepImmediate(int stepIndex, bool taskFinished)
    {
        if (steps is null || steps.Count == 0) return;
        if (stepIndex < 0)
        {
            // Nothing done yet: the untouched state, not step 0 finished.
            OnAllTaskStateChanged(false);
            return;
        }
        // A restore rebuilds the finished set from scratch, so the pieces of the last combine must be back first.
        UndoCombineMesh();
        stepIndex = Math.Min(stepIndex, StepCount - 1);
        // Several house steps can share one transform: with SplitStep 3, step 7 gives 7 / 3 = 2,
        // the third transform.
        int current = GetStepTranIndex(stepIndex);
        for (int j = 0; j < steps.Count; j++)
        {
            Transform tran = steps[j];
            BhvTaskStepAnimMgr? manager = GetTaskStepAnimMgr(tran);
            var taskStep = new TaskStep { House = house, Task = this, Tran = tran };
            if (j < current)
            {
                BasicFinishTaskStep(tran);
                manager?.SampleAnim(taskStep, SampleTaskAnimState.End);
                AddToCombineMesh(tran);
            }
            else
            {
                // The current transform passes through here too, so it is reset to unstarted
                // before its own sample below.
                SampleUnStartTaskStep(tran);
                manager?.SampleAnim(taskStep, SampleTaskAnimState.Start);
            }
        }

        Transform currentTran = steps[current];
        BhvTaskStepAnimMgr? currentManager = GetTaskStepAnimMgr(currentTran);
        var currentStep = new TaskStep { House = house, Task = this, Tran = currentTran, Index = stepIndex, IsLastStep = taskFinished };
        // A split transform may still have parts to play, so it is sampled with its step index as
        // in progress and is not queued for combining here.
        if (SplitStep > 1)
        {
            currentManager?.SampleAnim(currentStep, SampleTaskAnimState.InProgress);
        }
        else
        {
            BasicFinishTaskStep(currentTran);
            currentManager?.SampleAnim(currentStep, SampleTaskAnimState.End);
            AddToCombineMesh(currentTran);
        }

        TryCombineMeshImmediate();
        if (taskFinished) OnTaskFinished(false);
    }

    /// <summary>Shows every step finished or untouched, without animation.</summary>
    public void OnAllTaskStateChanged(bool isFinished)
    {
        if (steps is null) return;
        UndoCombineMesh();
        foreach (Transform tran in steps)
        {
            // The flag is set before the manager samples, so a sample that switches objects itself
            // has the last word.
            if (isFinished) BasicFinishTaskStep(tran);
            else BasicClearTaskStep(tran);
            BhvTaskStepAnimMgr? manager = GetTaskStepAnimMgr(tran);
            if (manager is not null)
                manager.SampleAnim(new TaskStep { House = house, Task = this, Tran = tran }, isFinished ? SampleTaskAnimState.End : SampleTaskAnimState.Start);
            if (isFinished) AddToCombineMesh(tran);
        }
        if (!isFinished) return;
        TryCombineMeshImmediate();
        OnTaskFinished(false);
    }
}
