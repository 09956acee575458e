using Engine;
using Engine.Meshes;
using Engine.Rendering;
using Engine.Tweening;

namespace QVGames.Building;

/// <summary>
/// Paints a wall with a roller: a plane moves from the step towards its first child, the part of the wall behind
/// it shows as painted (a child "task{id}_stepMesh" with the wall's material) and the roller rides along. A split
/// wall paints one slice per split step; only the last shows the whole wall again.
/// </summary>
public sealed class BhvRollerPaintStepAnim : BhvBaseTaskStepAnim
{
    public HouseTaskStepToolType TaskTool;

    private readonly MeshSlicer _slicer = new();
    private readonly Mesh _front = new("paint front");

    public override bool WillAllSubSplitStepBeCompleted(TaskStep taskStep)
    {
        (int i, int n) = Split(taskStep);
        return i + 1 >= n;
    }

    private static (int, int) Split(TaskStep taskStep)
    {
        int n = Math.Max(1, taskStep.Task?.SplitStep ?? 1);
        return (taskStep.Index % n, n);
    }

    public static string SliceName(TaskStep taskStep) => $"task{taskStep.Task?.Id ?? 0}_stepMesh";

    public override Tween PlayStepAnim(TaskStep taskStep)
    {
        Transform step = taskStep.Tran!;
        MeshRenderer? render = step.GetComponent<MeshRenderer>();
        if (render?.Mesh is null || step.GetChild(0) is not { } end)
        {
            taskStep.InvokeFinish();
            return default;
        }
        (int i, int n) = Split(taskStep);
        bool needRelease = true;
        Vector3 toolStart = Vector3.Zero;
        Vector3 toolMove = end.Position - step.Position;
        BhvHouseTaskTool? tool = taskStep.House?.GetTaskTool(TaskTool);
        if (n > 1)
        {
            needRelease = i + 1 >= n;
            toolMove /= n;
            toolStart = toolMove * i;
        }
        render.Enabled = false;
        tool?.StartAction(step.Position + toolStart, step.Rotation, toolMove);
        Vector3 towards = end.Position - step.Position;
        Vector3 dir = towards.Magnitude > 1e-5f ? towards.Normalized : Vector3.Zero;
        string name = SliceName(taskStep);

        return Tweens.Value(0f, 1f, ActionTime, v =>
            {
                if (!step.IsAlive) return;
                if (tool is { IsAlive: true }) tool.ProgressAction(v);
                Cut(name, step, render, new Plane(dir, step.Position + toolStart + toolMove * v));
            })
            .SetEase(EaseKind.Linear)
            .OnComplete(() =>
            {
                // A copy of the tool left standing after a middle stroke would never be released: copies always go.
                if (tool is { IsAlive: true }) tool.StopAction(needRelease || tool.isCloned);
                if (needRelease && step.IsAlive) ClearSlice(name, step, render);
                taskStep.InvokeFinish();
            });
    }

    public override void SampleStepAnim(TaskStep taskStep, SampleTaskAnimState state)
    {
        Transform? step = taskStep.Tran;
        if (step is null) return;
        MeshRenderer? render = step.GetComponent<MeshRenderer>();
        string name = SliceName(taskStep);
        (int i, int n) = Split(taskStep);
        // Untouched or finished walls show whole: a slice left from a stroke or an earlier restore must not stay
        // on top of them, nor be combined into the finished house.
        if (state != SampleTaskAnimState.InProgress || i + 1 == n)
        {
            ClearSlice(name, step, render);
            if (state == SampleTaskAnimState.InProgress)
            {
                step.SceneObject.SetActive(true);
                taskStep.Task?.AddToCombineMesh(step);
            }
            return;
        }
        step.SceneObject.SetActive(true);
        if (render?.Mesh is null || step.GetChild(0) is not { } end) return;
        float d = (float)(i + 1) / n;
        Vector3 point = step.TransformPoint(end.LocalPosition * d);
        Vector3 towards = end.Position - step.Position;
        Vector3 dir = towards.Magnitude > 1e-5f ? towards.Normalized : Vector3.Zero;
        Cut(name, step, render, new Plane(dir, point));
    }

    // The painted part is the hull behind the plane; a cut that misses leaves the last slice as it was.
    private void Cut(string name, Transform step, MeshRenderer render, Plane worldPlane)
    {
        if (render.Mesh is not { } mesh) return;
        Plane local = MeshSlicer.ToLocal(worldPlane, step.LocalToWorldMatrix);
        Transform? child = step.Find(name);
        if (child?.GetComponent<MeshRenderer>() is { Mesh: { } slice })
        {
            if (_slicer.Slice(mesh, local, _front, slice)) SetRollerPaintTaskStepMesh(name, step, render, slice);
            return;
        }
        var fresh = new Mesh(name);
        if (_slicer.Slice(mesh, local, _front, fresh)) SetRollerPaintTaskStepMesh(name, step, render, fresh);
    }

    /// <summary>Shows <paramref name="sliceMesh"/> as the painted part of the step, its own renderer off.</summary>
    public static void SetRollerPaintTaskStepMesh(string name, Transform tran, MeshRenderer stepRender, Mesh sliceMesh)
    {
        stepRender.Enabled = false;
        if (tran.Find(name) is { } existing && existing.GetComponent<MeshRenderer>() is { } shown)
        {
            shown.Mesh = sliceMesh;
            return;
        }
        var obj = new SceneObject(name, tran) { Layer = tran.SceneObject.Layer };
        obj.AddComponent<BhvTaskStepIgnore>();
        obj.AddComponent<IgnoreCombineMesh>();
        MeshRenderer render = obj.AddComponent<MeshRenderer>();
        render.Mesh = sliceMesh;
        render.Material = stepRender.Material;
    }

    private static void ClearSlice(string name, Transform step, MeshRenderer? render)
    {
        if (step.Find(name) is { } child) child.SceneObject.DestroyImmediate();
        if (render is not null) render.Enabled = true;
    }
}
