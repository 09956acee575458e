using Engine;

namespace Layout;

/// <summary>Gives the local slot positions of a line (item stacks place their items with it).</summary>
public sealed class LinearLayoutCalculator : Behaviour
{
    public enum LayoutDirection
    {
        Horizontal = 0,
        Vertical = 1,
        Diagonal = 2,
    }

    public LayoutDirection layoutDirection = LayoutDirection.Vertical;
    public float spacing = 0.04f;

    public Vector3 GetPosition(int index) => LinearSlots.Position((int)layoutDirection, spacing, index);
}
