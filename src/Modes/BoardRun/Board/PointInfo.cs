using Engine;

namespace Parkour.Runtime;

/// <summary>A point of a built block, made on demand.</summary>
public class PointInfo
{
    public Transform? Transform { get; set; }

    /// <summary>The point's world position when the record was made.</summary>
    public Vector3 Position { get; set; }

    public PathPointBehaviour? PathPointBehaviour { get; set; }

    public PointExtraBehaviour? ExtraBehaviour { get; set; }

    /// <summary>Where a character stands on the point: its visual's processed position, else the point itself.</summary>
    public Vector3 StandPosition => PathPointBehaviour is { } visual && visual.IsAlive ? visual.ProcessPosition(Position) : Position;
}
