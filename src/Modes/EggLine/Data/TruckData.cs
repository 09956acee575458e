/*
 * Settings of one truck; its clone shares nothing with it.
 */
namespace PipelineGame;

public sealed class TruckData
{
    public int Capacity;
    public float Duration;

    public TruckData Clone() => (TruckData)MemberwiseClone();
}
