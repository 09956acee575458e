using Engine;

namespace InterceptionTycoon;

/// <summary>Named effect points of an object, addressed by the names of their objects.</summary>
public sealed class AmountBehaviour : Behaviour
{
    public Transform[] effectPoints = [];

    public Transform? GetPoint(string pointName)
    {
        foreach (Transform point in effectPoints)
            if (point is not null && point.Name == pointName) return point;
        return null;
    }
}
