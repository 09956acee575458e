using AppFramework;
using Engine;
using Game;
using Player = TimelinePlayer.TimelinePlayer;

namespace QVGames.Building;

/// <summary>
/// The root of a house project. The script layer owns the progress; the house plays the steps it is asked for one
/// after another through a queue of timed build actions, and restores states without animation.
/// </summary>
public sealed partial class BhvHouse : Behaviour
{
    public Vector3 Offset;
    public CameraSetting CameraSetting = new();
    public SceneObject? HouseRoot;
    public ParticleEffect? HouseSuccEff;
    public ParticleEffect? TaskSuccEff;
    public TaskStepSuccessEffect?[] TaskStepEffs = [];
    public BhvHouseTaskTool?[] TaskTools = [];
    public Player? congratulationTimeline;
    public int Id;

    private List<BhvHouseTask>? tasks;
    private Dictionary<int, BhvHouseTask>? taskDic;
    private readonly List<BuildAction> actions = [];

    public BhvCameraController? CameraController { get; private set; }

    /// <summary>The tasks in hierarchy order; empty before <see cref="Init"/>.</summary>
    public IReadOnlyList<BhvHouseTask> Tasks => tasks ?? (IReadOnlyList<BhvHouseTask>)[];

    /// <summary>Build actions waiting or running, head first.</summary>
    public int QueueCount => actions.Count;

    /// <summary>
    /// Sets the house up on the first call; later calls only refresh the camera controller and stop the effects.
    /// Throws on a task id used twice, before anything is kept.
    /// </summary>
    public void Init(BhvCameraController? cameraCtrl)
    {
        List<BhvHouseTask>? found = null;
        Dictionary<int, BhvHouseTask>? byId = null;
        if (tasks is null)
        {
            found = new List<BhvHouseTask>(30);
            SceneObject.GetComponentsInChildren(found, includeInactive: true);
            byId = new Dictionary<int, BhvHouseTask>(found.Count);
            foreach (BhvHouseTask task in found)
            {
                if (byId.TryGetValue(task.Id, out BhvHouseTask? other))
                    throw new InvalidOperationException($"{this}: task id {task.Id} is used by both '{PathOf(other)}' and '{PathOf(task)}'");
                byId.Add(task.Id, task);
            }
        }

        if (HouseRoot is null && Transform.Find("fangzi") is { } root) HouseRoot = root.SceneObject;
        CameraController = cameraCtrl;
        if (found is not null)
        {
            tasks = found;
            taskDic = byId;
        }
        foreach (BhvHouseTask task in tasks!) task.Init(this);

        StopPlayEffect(HouseSuccEff);
        StopPlayEffect(TaskSuccEff);
        foreach (TaskStepSuccessEffect? eff in TaskStepEffs) StopPlayEffect(eff?.Effect);
    }

    private static string PathOf(BhvHouseTask task)
    {
        string path = task.Name;
        for (Transform? t = task.Transform.Parent; t is not null && t.GetComponent<BhvHouse>() is null; t = t.Parent) path = t.Name + "/" + path;
        return path;
    }

    public BhvHouseTask? GetTask(int taskId) => taskDic is not null && taskDic.TryGetValue(taskId, out BhvHouseTask? task) ? task : null;

    public static void StopPlayEffect(ParticleEffect? effect)
    {
        if (effect is not null && effect.IsAlive && effect.SceneObject.ActiveInHierarchy) effect.Stop();
    }

    public ParticleEffect? GetStepEffect(HouseTaskStepEffType type)
    {
        foreach (TaskStepSuccessEffect? eff in TaskStepEffs)
            if (eff is not null && eff.EffectType == type) return eff.Effect;
        return null;
    }

    public BhvHouseTaskTool? GetTaskTool(HouseTaskStepToolType type)
    {
        foreach (BhvHouseTaskTool? tool in TaskTools)
            if (tool is not null && tool.ToolType == type) return tool.Get();
        return null;
    }

    public override string ToString() => $"house-{Id}";
}
