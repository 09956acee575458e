using Engine;

namespace Layout;

/// <summary>Places the children of its object evenly on a horizontal circle, again whenever the children change.</summary>
public sealed class CircularLayout : Behaviour
{
    public float radius = 5f;

    /// <summary>Child i of n goes to angle 2πi/n, starting on +X and turning towards +Z; rotations stay.</summary>
    public void Execute()
    {
        Transform t = Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            float angle = 2f * MathF.PI * i / n;
            t.GetChild(i)!.LocalPosition = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
        }
    }

    protected override void OnChildrenChanged() => Execute();
}
