using AppFramework;

namespace Game;

/// <summary>A named entity that is its own scene root. The scene named "Root" owns all others.</summary>
public class Scene : Entity, IScene
{
    public Scene(long id, long instanceId, string name)
    {
        Id = id;
        InstanceId = instanceId;
        Name = name;
        IsCreated = true;
        IsNew = true;
        IScene = this;
        Log.Info("Scene Create:{0} {1}", name, instanceId);
    }

    public string Name { get; }

    public override string ViewName => Utility.Text.Format("Scene:{0}@{1}", Name, InstanceId);

    public override void Dispose()
    {
        long instanceId = InstanceId;
        base.Dispose();
        if (instanceId != 0) Log.Info("Scene Dispose:{0} {1}", Name, instanceId);
    }
}
