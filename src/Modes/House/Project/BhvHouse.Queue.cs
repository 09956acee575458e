/*
 * Runs the house's queue of build actions and restores task states without it. DoTaskStep appends
 * an action timed to begin when the last one ends, and OnUpdate advances only the head, so steps
 * play one after another in the order asked. An action's completion calls the caller back and then
 * OnTaskStepFinished, which celebrates a finished task and moves the camera. The SetTaskStep
 * methods, ChangeAllTaskState and ClearTask act on the tasks at once and leave queued actions in
 * place.
 */
using AppFramework;
using Engine;

namespace QVGames.Building;

public sealed partial class BhvHouse
{
    /// <summary>
    /// Queues 0-based server step <paramref name="step"/> of <paramref name="fullStep"/> of a task:
    /// <paramref name="callBack"/>(true) when its action completes, (false) at once when it cannot be queued.
    /// </summary>
    public void DoTaskStep(int taskId, int step, int fullStep, Action<bool>? callBack)
    {
        BhvHouseTask? task = GetTask(taskId);
        if (task is null)
        {
            callBack?.Invoke(false);
            return;
        }
        if (step < 0 || fullStep < 1)
        {
            EngineLog.Error($"{this} do taskstep refused for {task}: step {step} of {fullStep} (the step must be 0 or more and the count at least 1)");
            callBack?.Invoke(false);
            return;
        }

        // Steps count from 0, so step 2 of 3 is the finishing one.
        bool taskFinished = step >= fullStep - 1;
        bool report = task.InvokeFinishCallBackType != HouseTaskFinshCBType.Immediately || taskFinished;
        BhvTaskStepAnimMgr? manager = task.GetTaskStepAnimMgr(step);
        // Without an animation manager the step takes one second. Steps before the last are scaled
        // by the task's fade value, so the next may start sooner or later than the full animation
        // length.
        float a = manager is null ? 1f : manager.GetActionLength() * (taskFinished ? 1f : task.animFadeValue);
        // With a tail that runs from 10 to 12 the new action starts at 12, whatever the time is
        // now; an empty queue starts it at once.
        float start = actions.Count > 0 ? actions[^1].EndTime : Time.TimeSinceStart;
        float length = a + (taskFinished ? task.GetTimelineDuration() : 0f);

        BuildAction action = BuildAction.Create(start, length,
            () => task.DoMultiTaskStep(step, fullStep, null),
            () =>
            {
                // The caller's callback may throw; the finally still lets the effect and camera
                // move happen, and the build action logs the exception.
                try
                {
                    callBack?.Invoke(true);
                }
                finally
                {
                    if (report) OnTaskStepFinished(task, step, taskFinished);
                }
            });
        // The timeline begins once the step animation is over, at start + a, and its duration is
        // already part of the length, so the next action waits for it.
        if (taskFinished && task.HaveTimeline())
            action.AddCallback(start + a, () => task.PlayLastPlayer(task.PlayLoopPlayer));
        actions.Add(action);
    }

    protected override void OnUpdate()
    {
        if (actions.Count == 0) return;
        BuildAction head = actions[0];
        head.Update(Time.TimeSinceStart);
        // The head stays in the list while its callbacks run, so a step queued from one of them is
        // timed after the head's end.
        if (!head.IsDone) return;
        actions.RemoveAt(0);
        ReferencePool.Release(head);
    }

    /// <summary>Empties the queue without running any callback.</summary>
    public void Release()
    {
        foreach (BuildAction action in actions) ReferencePool.Release(action);
        actions.Clear();
    }

    /// <summary>Shows a task as it stands after 0-based server step <paramref name="stepIndex"/>; below 0, untouched.</summary>
    public void SetTaskStep(int taskId, int stepIndex, int fullStep)
    {
        if (GetTask(taskId) is not { } task) return;
        if (fullStep < 1)
        {
            EngineLog.Error($"{this} set taskstep refused for {task}: {fullStep} server steps");
            return;
        }
        if (stepIndex < 0)
        {
            task.OnAllTaskStateChanged(false);
            return;
        }
        // The server's step is scaled to the task's own steps, but whether the task is finished is
        // judged on the server's count.
        task.SetTaskStepImmediate(task.GetScaleStepIndex(stepIndex, fullStep).Item2, stepIndex >= fullStep - 1);
    }

    /// <summary>Like <see cref="SetTaskStep"/> for a 1-based server step.</summary>
    public void SetTaskStepByLuaStep(int taskId, int luaStep, int fullStep)
    {
        if (GetTask(taskId) is not { } task) return;
        if (luaStep < 1 || fullStep < 1)
        {
            EngineLog.Error($"{this} set taskstep by lua step refused for {task}: step {luaStep} of {fullStep} (steps count from 1)");
            return;
        }
        // The scaled step is counted from 1 here, hence the minus one. Step 3 of 3 is finished, as
        // index 2 of 3 is in SetTaskStep.
        task.SetTaskStepImmediate(task.GetScaleStepIndexByLuaStep(luaStep, fullStep).Item2 - 1, luaStep >= fullStep);
    }

    public void ChangeAllTaskState(bool isFinished)
    {
        foreach (BhvHouseTask task in Tasks) task.OnAllTaskStateChanged(isFinished);
    }

    public void ClearTask(int taskId) => GetTask(taskId)?.OnAllTaskStateChanged(false);

    public void OnTaskStepFinished(BhvHouseTask task, int step, bool isTaskFinished)
    {
        // Middle steps end here, with neither effect nor camera move.
        if (!isTaskFinished) return;
        if (TaskSuccEff is not null)
        {
            if (!TaskSuccEff.SceneObject.ActiveSelf) TaskSuccEff.SceneObject.SetActive(true);
            TaskSuccEff.Play();
        }
        if (CameraController is null) return;
        // Offset and angle are overridden separately: a task may set one and take the other from
        // the house's settings. The distance goes with the angle.
        Vector3 offset = task.setOffset ? task.cameraOffset : CameraSetting.LookAtOffset;
        float x = task.setCameraAngle ? task.cameraAngle.X : CameraSetting.DefaultAngle.X;
        float y = task.setCameraAngle ? task.cameraAngle.Y : CameraSetting.DefaultAngle.Y;
        float distance = task.setCameraAngle ? task.finalDistance : CameraSetting.DefaultDistance;
        CameraController.SetLookAtOffset(offset);
        CameraController.SetCameraTargetParams(x, y, distance);
    }

    /// <summary>Plays the whole-house congratulation; <paramref name="complete"/> when it stops, or at once without one.</summary>
    public void PlayCongratulationAnim(Action? complete)
    {
        if (congratulationTimeline is null)
        {
            complete?.Invoke();
            return;
        }
        // Task timelines, looping ones included, are stopped before the congratulation starts.
        foreach (BhvHouseTask task in Tasks) task.StopTimelines();
        congratulationTimeline.InheritPosAndRot();
        congratulationTimeline.Play(_ => complete?.Invoke(), 0f);
    }
}
