namespace PipelineGame;

/// <summary>The line's data tree; the script layer fills it and the machines read it where they stand.</summary>
public sealed class GameData
{
    public int Level;
    public List<ProducerData> ProducerList = new(4);
    public TransporterData TransporterData = new();
    public PackMachineData PackMachineData = new();
    public StorageRackDispatcherData StorageRackDispatcherData = new();
    public TruckDispatcherData TruckDispatcherData = new();

    /// <summary>A fresh producer for an empty list, else a copy of the last one; it knows its place in the list.</summary>
    public ProducerData CreateNewProducer()
    {
        ProducerData data = ProducerList.Count == 0 ? new ProducerData() : ProducerList[^1].Clone();
        data.Index = ProducerList.Count;
        ProducerList.Add(data);
        return data;
    }

    public TruckData AddTruck()
    {
        List<TruckData> trucks = TruckDispatcherData.TruckList;
        TruckData data = trucks.Count == 0 ? new TruckData { Capacity = 6, Duration = 0 } : trucks[^1].Clone();
        trucks.Add(data);
        return data;
    }
}
