using Engine;
using Engine.Rendering;
using QVGames.Building;

namespace Modes.Tests.House;

/// <summary>A step animation that records what it is asked and finishes when told (or at once).</summary>
public sealed class RecordingStepAnim : BhvBaseTaskStep
{
    public readonly List<string> Calls = [];
    public readonly List<TaskStep> Started = [];
    public readonly List<float> StartTimes = [];
    public bool FinishAtOnce = true;

    public RecordingStepAnim() => length = 1f;

    public override Engine.Tweening.Tween StartTaskAnim(TaskStep taskStep)
    {
        Calls.Add($"start {taskStep.Index}{(taskStep.IsLastStep ? " last" : "")}");
        StartTimes.Add(Time.TimeSinceStart);
        Started.Add(taskStep);
        if (FinishAtOnce) taskStep.InvokeFinish();
        return default;
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state) =>
        Calls.Add($"sample {taskStep.Tran!.Name} {state}{(state == SampleTaskAnimState.InProgress ? " " + taskStep.Index : "")}");
}

/// <summary>Builds houses of plain steps, each with a small mesh, under a root that tests may turn and scale.</summary>
public static class HouseFixture
{
    public static readonly Material Wood = new(Color.White, "wood");

    /// <summary>A house with one task per entry of <paramref name="stepsPerTask"/>, ids 1, 2 ...; every task shares one animation.</summary>
    public static (BhvHouse house, RecordingStepAnim anim) Build(params int[] stepsPerTask)
    {
        var root = new SceneObject("house");
        BhvHouse house = root.AddComponent<BhvHouse>()!;
        RecordingStepAnim anim = new SceneObject("anim", root.Transform).AddComponent<RecordingStepAnim>()!;
        for (int t = 0; t < stepsPerTask.Length; t++) AddTask(house, t + 1, stepsPerTask[t], anim);
        return (house, anim);
    }

    public static BhvHouseTask AddTask(BhvHouse house, int id, int stepCount, BhvBaseTaskStep? anim, string? name = null)
    {
        var obj = new SceneObject(name ?? "task" + id, house.Transform);
        if (anim is not null) obj.AddComponent<BhvTaskStepAnimMgr>()!.taskAnim = anim;
        BhvHouseTask task = obj.AddComponent<BhvHouseTask>()!;
        task.Id = id;
        for (int s = 0; s < stepCount; s++) AddPiece(new SceneObject("s" + s, obj.Transform), new Vector3(s, 0f, 0f), 3);
        return task;
    }

    public static MeshRenderer AddPiece(SceneObject step, Vector3 localPosition, int vertices, Material? material = null)
    {
        var piece = new SceneObject(step.Name + "-mesh", step.Transform);
        piece.Transform.LocalPosition = localPosition;
        MeshRenderer render = piece.AddComponent<MeshRenderer>()!;
        var points = new Vector3[vertices];
        for (int i = 0; i < vertices; i++) points[i] = new Vector3(i * 0.1f, i % 2, 0.5f);
        render.Mesh = new Mesh(step.Name) { Vertices = points, Triangles = [0, 1, 2] };
        render.Material = material ?? Wood;
        return render;
    }

    /// <summary>The active flags of a task's steps as a string of 1s and 0s.</summary>
    public static string Shown(BhvHouseTask task) => string.Concat(task.Steps.Select(s => s.SceneObject.ActiveSelf ? "1" : "0"));
}
