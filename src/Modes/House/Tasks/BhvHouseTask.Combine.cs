using Engine;
using Engine.Rendering;

namespace QVGames.Building;

public sealed partial class BhvHouseTask
{
    public const float TIME_TO_COMBINE_MESH = 3f;

    private readonly List<TaskStepCombinMesh> combinMeshs = new(2);
    private readonly List<MeshRenderer> scratchRenderers = [];
    private bool needCombinMesh;
    private float combinMeshTimer;

    /// <summary>The combining buckets, one per material under the vertex cap.</summary>
    public IReadOnlyList<TaskStepCombinMesh> CombinMeshs => combinMeshs;

    /// <summary>Queues the meshes of one finished step for the next combine.</summary>
    public void AddToCombineMesh(Transform tran)
    {
        if (!CombinMesh || BaseTaskAction != HouseTaskAction.Active || tran.SceneObject.GetComponent<IgnoreCombineMesh>() is not null) return;
        tran.SceneObject.GetComponentsInChildren(scratchRenderers);
        foreach (MeshRenderer render in scratchRenderers)
        {
            if (render.Mesh is null || render.Material is not { } material || !render.Enabled) continue;
            TaskStepCombinMesh? bucket = null;
            foreach (TaskStepCombinMesh b in combinMeshs)
            {
                if (b.totalVerts <= TaskStepCombinMesh.VertexCap && b.IsSamllMaterial(material))
                {
                    bucket = b;
                    break;
                }
            }
            if (bucket is null)
            {
                bucket = new TaskStepCombinMesh(Transform, $"_task{Id}_cm_{combinMeshs.Count}", material);
                combinMeshs.Add(bucket);
            }
            bucket.AddMeshPair(render.Transform, render);
            if (!needCombinMesh && bucket.NeedCombinMesh) needCombinMesh = true;
        }
        scratchRenderers.Clear();
    }

    public void TryCombineMeshImmediate()
    {
        if (!needCombinMesh) return;
        foreach (TaskStepCombinMesh bucket in combinMeshs)
            if (bucket.NeedCombinMesh) bucket.CombineMesh();
        needCombinMesh = false;
    }

    /// <summary>
    /// Brings every merged piece back and drops the holders, so that a restore starts from the pieces themselves;
    /// otherwise a step restored as unstarted would stay drawn inside a holder.
    /// </summary>
    public void UndoCombineMesh()
    {
        foreach (TaskStepCombinMesh bucket in combinMeshs) bucket.Undo();
        combinMeshs.Clear();
        needCombinMesh = false;
        combinMeshTimer = 0f;
    }

    protected override void OnLateUpdate()
    {
        if (!needCombinMesh) return;
        combinMeshTimer += Time.DeltaTime;
        if (combinMeshTimer <= TIME_TO_COMBINE_MESH) return;
        TryCombineMeshImmediate();
        combinMeshTimer = 0f;
    }
}
