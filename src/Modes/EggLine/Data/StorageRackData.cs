namespace PipelineGame;

public sealed class StorageRackData
{
    /// <summary>Carried for the script layer; racks keep no rest time.</summary>
    public float Interval;
    public int Capacity;
}
