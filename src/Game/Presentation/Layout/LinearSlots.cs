using Engine;

namespace Layout;

/// <summary>The slot rule shared by the two line layouts (their direction enums have the same values).</summary>
internal static class LinearSlots
{
    public static Vector3 Position(int direction, float spacing, int index)
    {
        float d = spacing * index;
        return direction switch
        {
            0 => new Vector3(d, 0f, 0f),
            1 => new Vector3(0f, d, 0f),
            2 => new Vector3(d, d, 0f),
            _ => Vector3.Zero,
        };
    }
}
