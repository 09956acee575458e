using Engine;
using Engine.Meshes;
using Engine.Rendering;

namespace QVGames.Building;

/// <summary>
/// One bucket of a task's combined meshes: every finished piece of one material, merged into one holder mesh. Merged
/// pieces keep their renderer, only switched off, so that a restore can bring them back (<see cref="Undo"/>).
/// </summary>
public sealed class TaskStepCombinMesh
{
    /// <summary>Vertex count above which a bucket takes no more pieces.</summary>
    public const int VertexCap = 0xC000;

    public readonly Transform parent;
    public readonly string name;
    public readonly Material sharedMaterial;
    public TaskStepMeshPair? combinMeshPair;
    public readonly List<TaskStepMeshPair> waitForCombinMeshList = new(5);
    public int totalVerts;

    private readonly List<MeshRenderer> merged = [];
    private readonly List<MeshInstance> entries = [];
    private readonly MeshCombiner combiner = new();

    public TaskStepCombinMesh(Transform parent, string name, Material mat)
    {
        this.parent = parent;
        this.name = name;
        sharedMaterial = mat;
    }

    public bool NeedCombinMesh => waitForCombinMeshList.Count > 1;

    public bool IsFull => totalVerts > VertexCap;

    public bool IsSamllMaterial(Material mat) => sharedMaterial == mat;

    /// <summary>The renderers merged into the holder so far, switched off.</summary>
    public IReadOnlyList<MeshRenderer> Merged => merged;

    public void AddMeshPair(Transform tran, MeshRenderer render)
    {
        foreach (TaskStepMeshPair pair in waitForCombinMeshList)
            if (pair.Tran == tran) return;
        waitForCombinMeshList.Add(new TaskStepMeshPair(tran, render));
        totalVerts += render.Mesh?.VertexCount ?? 0;
    }

    public void CombineMesh()
    {
        Vector3 c = TaskStepMeshPair.GetCenter(waitForCombinMeshList);
        if (combinMeshPair is null)
        {
            var holder = new SceneObject(name, parent) { Layer = parent.SceneObject.Layer };
            holder.AddComponent<BhvTaskStepIgnore>();
            MeshRenderer render = holder.AddComponent<MeshRenderer>()!;
            render.Material = sharedMaterial;
            render.Mesh = new Mesh(name);
            combinMeshPair = new TaskStepMeshPair(holder.Transform, render);
        }
        // Bake in the holder's own space: a rotated or scaled house would otherwise turn or scale the pieces twice.
        // What the holder already holds is baked from where it drew before the holder moves to the new centre.
        Transform holderTran = combinMeshPair.Tran;
        Matrix4x4 heldToWorld = holderTran.LocalToWorldMatrix;
        holderTran.Position = c;
        Matrix4x4 toHolder = holderTran.WorldToLocalMatrix;

        entries.Clear();
        foreach (TaskStepMeshPair pair in waitForCombinMeshList)
        {
            if (!EngineObject.Exists(pair.Render) || pair.Render.Mesh is not { } mesh)
            {
                EngineLog.Error($"should not get here: {pair.Tran.Name}");
                continue;
            }
            // The holder's own mesh is about to be overwritten: merge a copy of what it holds.
            if (pair == combinMeshPair)
            {
                entries.Add(new MeshInstance(Copy(mesh), toHolder * heldToWorld));
                continue;
            }
            entries.Add(new MeshInstance(mesh, toHolder * pair.Tran.LocalToWorldMatrix));
            pair.Render.Enabled = false;
            merged.Add(pair.Render);
        }
        Mesh target = combinMeshPair.Render.Mesh ?? new Mesh(name);
        combiner.CombineInto(entries, target);
        target.RecalculateBounds();
        combinMeshPair.Render.Mesh = target;
        entries.Clear();

        waitForCombinMeshList.Clear();
        waitForCombinMeshList.Add(combinMeshPair);
        totalVerts = target.VertexCount;
    }

    /// <summary>Switches the merged pieces back on and removes the holder.</summary>
    public void Undo()
    {
        foreach (MeshRenderer render in merged)
            if (EngineObject.Exists(render)) render.Enabled = true;
        merged.Clear();
        foreach (TaskStepMeshPair pair in waitForCombinMeshList)
            if (pair != combinMeshPair && EngineObject.Exists(pair.Render)) pair.Render.Enabled = true;
        waitForCombinMeshList.Clear();
        if (combinMeshPair is not null) combinMeshPair.Tran.SceneObject.DestroyImmediate();
        combinMeshPair = null;
        totalVerts = 0;
    }

    private static Mesh Copy(Mesh mesh) => new(mesh.Name)
    {
        Vertices = (Vector3[])mesh.Vertices.Clone(),
        Normals = (Vector3[])mesh.Normals.Clone(),
        Uvs = (Vector2[])mesh.Uvs.Clone(),
        Colors = (Color[])mesh.Colors.Clone(),
        Triangles = (int[])mesh.Triangles.Clone(),
    };
}
