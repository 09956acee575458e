/*
 * Holds the level shared by the racks and their list.
 */
namespace PipelineGame;

public sealed class StorageRackDispatcherData
{
    public int Level = 1;
    public List<StorageRackData> StorageRackList = new(3);
}
