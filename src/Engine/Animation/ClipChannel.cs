namespace Engine.Animation;

/// <summary>
/// What one curve of a clip drives on the object at its path: a coordinate of the local position, rotation (as
/// Euler degrees or as quaternion parts) or scale, the active flag (on above 0.5), or a float or colour member of a
/// component (<see cref="ClipCurve.Component"/>, <see cref="ClipCurve.Member"/>).
/// </summary>
public enum ClipChannel
{
    PositionX,
    PositionY,
    PositionZ,
    EulerX,
    EulerY,
    EulerZ,
    RotationX,
    RotationY,
    RotationZ,
    RotationW,
    ScaleX,
    ScaleY,
    ScaleZ,
    Active,
    Float,
    ColorR,
    ColorG,
    ColorB,
    ColorA,
}
