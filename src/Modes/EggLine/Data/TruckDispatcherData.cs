/*
 * Lists the trucks; SetDuration overwrites them all, and later clones inherit it.
 */
namespace PipelineGame;

public sealed class TruckDispatcherData
{
    public int Level;
    public List<TruckData> TruckList = new();

    public void SetDuration(float duration)
    {
        foreach (TruckData truck in TruckList) truck.Duration = duration;
    }
}
