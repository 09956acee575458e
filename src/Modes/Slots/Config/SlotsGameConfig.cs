using Engine;

namespace BaseSlotsGame;

/// <summary>The machine's tuning; distances and speeds in the local units of a reel's moving root.</summary>
[Serialized]
public class SlotsGameConfig
{
    public int preWarmCount = 3;

    /// <summary>Seconds of scaled time before reel i starts.</summary>
    public float[] startDelays = [];

    public float speed = 1f;
    public float acceleration = 3000f;
    public float maxSpeed = 18000f;

    /// <summary>How far a reel still travels after it is told to stop.</summary>
    public float miniNumDistance = 960f;
}
