using Engine;
using Engine.Rendering;

namespace QVGames.Building;

/// <summary>One mesh piece of a finished step (or a bucket's holder): its transform and its renderer.</summary>
public sealed record TaskStepMeshPair(Transform Tran, MeshRenderer Render)
{
    /// <summary>The centre of the box spanned by the pieces' positions; zero for none.</summary>
    public static Vector3 GetCenter(List<TaskStepMeshPair> list)
    {
        if (list.Count == 0) return Vector3.Zero;
        Vector3 min = list[0].Tran.Position, max = min;
        foreach (TaskStepMeshPair pair in list)
        {
            Vector3 p = pair.Tran.Position;
            min = new Vector3(MathF.Min(min.X, p.X), MathF.Min(min.Y, p.Y), MathF.Min(min.Z, p.Z));
            max = new Vector3(MathF.Max(max.X, p.X), MathF.Max(max.Y, p.Y), MathF.Max(max.Z, p.Z));
        }
        return (min + max) * 0.5f;
    }
}
