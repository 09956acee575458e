using Engine;

namespace QVGames.Building;

/// <summary>A group whose child transforms are steps of the task above it.</summary>
public class BhvTaskStepGroup : Behaviour
{
    private static readonly List<BhvTaskStepGroup> s_groups = [];

    /// <summary>Appends the group's children that are steps, in order: marked children and nested groups are not.</summary>
    public static void GetChildSteps(BhvTaskStepGroup group, List<Transform> steps)
    {
        Transform tran = group.Transform;
        for (int i = 0; i < tran.ChildCount; i++)
        {
            Transform child = tran.GetChild(i)!;
            if (child.SceneObject.GetComponent<BhvTaskStepIgnore>() is not null) continue;
            if (child.SceneObject.GetComponent<BhvTaskStepGroup>() is not null)
            {
                if (group is not BhvHouseTask)
                    EngineLog.Warning("GetChildSteps " + child.Name + " error group have parent-son relationship");
                continue;
            }
            steps.Add(child);
        }
    }

    /// <summary>Appends the steps of every group below <paramref name="root"/>, inactive ones included.</summary>
    public static void GetSteps(BhvTaskStepGroup? root, List<Transform> steps)
    {
        if (root is null)
        {
            EngineLog.Error("Should not get here! task group get tasksteps null root");
            return;
        }
        root.SceneObject.GetComponentsInChildren(s_groups, includeInactive: true);
        foreach (BhvTaskStepGroup group in s_groups) GetChildSteps(group, steps);
        s_groups.Clear();
    }
}
