using Engine;

namespace QVGames.Building;

/// <summary>A camera key of a task: the view at house step <see cref="Key"/>; steps between keys interpolate.</summary>
public struct StepKeyCameraAngle
{
    public int Key;
    public Vector2 Angle;
    public float Distance;
    public bool ModifyOffset;
    public Vector3 Offset;
}
