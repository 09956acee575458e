/*
 * Holds a house task's settings, its ordered step transforms and the arithmetic between server
 * steps and house steps. Init must run first: it stores the house, collects the steps and records
 * which animation manager serves each group. The playing, restoring and camera code then turns a
 * house step into a transform with GetStepTranIndex and asks GetTaskStepAnimMgr who animates it.
 * OnTaskFinished closes the task by switching other tasks, raising the event and, without
 * animation, starting the loop timeline.
 */
using Engine;
using Player = TimelinePlayer.TimelinePlayer;

namespace QVGames.Building;

/// <summary>
/// One renovation job of a house. Its steps are its own children and those of the step groups below it; the script
/// layer's server steps map onto them (<see cref="GetScaleStepIndexByLuaStep"/>).
/// </summary>
public sealed partial class BhvHouseTask : BhvTaskStepGroup
{
    public int Id;
    public int SplitStep = 1;
    public HouseTaskFinshCBType InvokeFinishCallBackType = HouseTaskFinshCBType.Immediately;
    /// <summary>
    /// Scales the manager's action length into the pause between steps of a range: a 1 second
    /// action gives 0.55 seconds, so the next step starts before the previous motion ends. Unused
    /// when the finish type is Immediately.
    /// </summary>
    public float animFadeValue = 0.55f;
    /// <summary>
    /// Keys must ascend, because the camera lookup stops at the first key greater than the step.
    /// </summary>
    public StepKeyCameraAngle[] CameraAngles = [];
    public bool CombinMesh = true;
    public BhvHouseTask?[] HideTasksWhenFinished = [];
    public BhvHouseTask?[] ShowTasksWhenFinished = [];
    public HouseTaskAction BaseTaskAction = HouseTaskAction.Active;
    public bool activeOnStartTask = true;
    public BhvTaskStepAnimMgr? BaseStepAnimMgr;
    public bool setCameraAngle;
    public Vector3 cameraAngle;
    public float finalDistance;
    public bool setOffset;
    public Vector3 cameraOffset;
    public Player? lastTaskPlayer;
    public Player? loopPlayer;

    private BhvHouse? house;
    private List<Transform>? steps;
    private Dictionary<Transform, BhvTaskStepAnimMgr>? stepsAnimMgrDic;

    /// <summary>Raised when the task finishes, with or without animation.</summary>
    public event Action? EventWhenFinished;

    public BhvHouse? House => house;

    /// <summary>The step transforms in order; empty before <see cref="Init"/>.</summary>
    public IReadOnlyList<Transform> Steps => steps ?? (IReadOnlyList<Transform>)[];

    /// <summary>
    /// Counts house steps, not transforms: 4 transforms with SplitStep 3 give 12. It is 0 before
    /// Init.
    /// </summary>
    public int StepCount => (steps?.Count ?? 0) * (SplitStep < 2 ? 1 : SplitStep);

    public int GetStepTranIndex(int step) => step / (SplitStep < 1 ? 1 : SplitStep);

    public void Init(BhvHouse house)
    {
        // A repeated call changes nothing, not even the house.
        if (steps is not null) return;
        this.house = house;
        BaseStepAnimMgr ??= SceneObject.GetComponent<BhvTaskStepAnimMgr>();
        steps = new List<Transform>(Transform.ChildCount);
        stepsAnimMgrDic = new Dictionary<Transform, BhvTaskStepAnimMgr>();
        CollectSteps();
        if (SplitStep == 0) SplitStep = 1;
    }

    private void CollectSteps()
    {
        var groups = new List<BhvTaskStepGroup>();
        // Inactive objects are included so that groups hidden at this moment still contribute
        // their steps.
        SceneObject.GetComponentsInChildren(groups, includeInactive: true);
        var scratch = new List<Transform>();
        foreach (BhvTaskStepGroup group in groups)
        {
            // The task's own manager is left out of the dictionary because it already serves as
            // the fallback, BaseStepAnimMgr.
            if (group != this && group.SceneObject.GetComponent<BhvTaskStepAnimMgr>() is { } manager)
            {
                scratch.Clear();
                GetChildSteps(group, scratch);
                steps!.AddRange(scratch);
                foreach (Transform step in scratch) stepsAnimMgrDic![step] = manager;
            }
            else
            {
                GetChildSteps(group, steps!);
            }
        }
    }

    /// <summary>The house step a restore after 0-based server step <paramref name="stepIndex"/> jumps to (second value).</summary>
    public (int, int) GetScaleStepIndex(int stepIndex, int fullStep)
    {
        int count = StepCount;
        if (fullStep >= count) return (stepIndex, stepIndex);
        float r = (float)count / fullStep;
        int v = (int)(r * stepIndex);
        // With 10 house steps and 4 server steps r is 2.5: index 1 gives (2, 2), and the last
        // index, 3, gives (7, 9), so the final server step always reaches the last house step.
        return stepIndex >= fullStep - 1 ? (v, count - 1) : (v, v);
    }

    /// <summary>The half-open range of house steps that 1-based server step <paramref name="luaStep"/> covers.</summary>
    public (int, int) GetScaleStepIndexByLuaStep(int luaStep, int fullStep)
    {
        int count = StepCount;
        if (fullStep >= count) return (luaStep - 1, luaStep);
        float r = (float)count / fullStep;
        int x = (int)(r * (luaStep - 1));
        // Each range starts where the previous one ends: 10 house steps over 4 server steps give
        // 0-2, 2-5, 5-7 and 7-10. The last end is set to count directly, so rounding cannot drop a
        // step. fullStep must be at least 1.
        int y = luaStep >= fullStep ? count : (int)(r * luaStep);
        return (x, y);
    }

    /// <summary>
    /// The nearest manager wins: the step's own, then its group's, then the task's. The result is
    /// null when none exists.
    /// </summary>
    public BhvTaskStepAnimMgr? GetTaskStepAnimMgr(Transform stepTran)
    {
        if (stepTran.SceneObject.GetComponent<BhvTaskStepAnimMgr>() is { } own) return own;
        if (stepsAnimMgrDic is not null && stepsAnimMgrDic.TryGetValue(stepTran, out BhvTaskStepAnimMgr? nested)) return nested;
        return BaseStepAnimMgr;
    }

    /// <summary>
    /// Takes an index into the transforms, so a house step must go through GetStepTranIndex first.
    /// </summary>
    public BhvTaskStepAnimMgr? GetTaskStepAnimMgr(int step) =>
        steps is null || step < 0 || step >= steps.Count ? null : GetTaskStepAnimMgr(steps[step]);

    public bool HaveTimeline() => lastTaskPlayer is not null;

    public float GetTimelineDuration() => lastTaskPlayer is null ? 0f : lastTaskPlayer.Duration;

    public void PlayLastPlayer(Action? callback)
    {
        // Without a last timeline the callback is not run, so a caller that waits on it needs
        // HaveTimeline first.
        if (lastTaskPlayer is null) return;
        lastTaskPlayer.Play(_ => callback?.Invoke(), 0f);
    }

    public void PlayLoopPlayer() => loopPlayer?.Play(0f);

    public void StopTimelines() => loopPlayer?.director?.Stop();

    public void SetActive(bool active) => SceneObject.SetActive(active);

    public void OnTaskFinished(bool useAnim)
    {
        foreach (BhvHouseTask? task in HideTasksWhenFinished) task?.SetActive(false);
        // Showing follows hiding, so a task named in both lists ends up visible.
        foreach (BhvHouseTask? task in ShowTasksWhenFinished) task?.SetActive(true);
        EventWhenFinished?.Invoke();
        // With animation the last timeline's end starts the loop (the house queues it).
        if (HaveTimeline() && !useAnim) PlayLoopPlayer();
    }

    public override string ToString() => $"Task-{Id}\t{StepCount}\t{SceneObject?.Name}";
}
