using Engine;

namespace RestaurantTycoon;

/// <summary>Named points of a department, looked up by the name of their object.</summary>
public sealed class Pivot : Behaviour
{
    public List<Transform> pivots = new();

    public Transform? Get(string name)
    {
        foreach (Transform pivot in pivots)
            if (pivot is not null && pivot.IsAlive && pivot.Name == name) return pivot;
        return null;
    }
}
