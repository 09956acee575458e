using Engine;

namespace Layout;

/// <summary>Lines the children of its object up at a fixed spacing, clearing their world rotation.</summary>
public sealed class FlexibleLinearLayout : Behaviour
{
    public enum LayoutDirection
    {
        Horizontal = 0,
        Vertical = 1,
        Diagonal = 2,
    }

    public LayoutDirection layoutDirection = LayoutDirection.Horizontal;
    public float spacing = 2f;

    public void Execute()
    {
        Transform t = Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            Transform child = t.GetChild(i)!;
            child.Rotation = Quaternion.Identity;
            child.LocalPosition = LinearSlots.Position((int)layoutDirection, spacing, i);
        }
    }
}
