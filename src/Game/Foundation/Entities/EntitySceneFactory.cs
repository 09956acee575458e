namespace Game;

public static class EntitySceneFactory
{
    /// <summary>Makes a scene with fresh ids (the id first, then the instance id) and hangs it under the parent.</summary>
    public static Scene CreateScene(Entity? parent, string name)
    {
        long id = IdGenerator.Instance!.GenerateInstanceId();
        long instanceId = IdGenerator.Instance.GenerateInstanceId();
        var scene = new Scene(id, instanceId, name);
        if (parent != null) scene.Parent = parent;
        return scene;
    }
}
