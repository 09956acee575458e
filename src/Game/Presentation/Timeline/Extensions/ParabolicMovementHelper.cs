using Engine;

namespace Timeline.Extensions;

/// <summary>The end points and height of the parabolic movement on a director's object (set by code before playing).</summary>
public sealed class ParabolicMovementHelper : Behaviour
{
    public float maxHeight = 5f;
    public Vector3 startPoint;
    public Vector3 endPoint;

    public void SetData(Vector3 start, Vector3 end)
    {
        startPoint = start;
        endPoint = end;
    }
}
