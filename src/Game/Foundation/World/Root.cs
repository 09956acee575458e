namespace Game;

/// <summary>
/// Owner of the root scene. Disposing the world leaves the scene alone: the boot code disposes it first.
/// </summary>
public class Root : Singleton<Root>, ISingletonAwake
{
    public Scene Scene { get; set; } = null!;

    public void Awake() => Scene = new Scene(0, IdGenerator.Instance!.GenerateInstanceId(), "Root");
}
