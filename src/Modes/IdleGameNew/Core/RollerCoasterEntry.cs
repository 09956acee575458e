using Game;

namespace IdleGameNew;

/// <summary>
/// The park's root: creates the entity scene and its controller, whose start builds the stages in pipeline
/// order and chains each container to the next.
/// </summary>
public class RollerCoasterEntry
{
    private RollerCoasterController? _rollerCoasterController;
    private Scene? _scene;

    public GameData gameData = new();
    public RollerCoasterGameplayInfo rollerCoasterGameplayInfo = new();
    public ABuilderBase[] builders = [];
    public ANormalBuilderBase[] normalBuilders = [];

    public RollerCoasterController? RollerCoasterController => _rollerCoasterController;

    public Scene? Scene => _scene;

    public RollerCoasterController Create()
    {
        if (_rollerCoasterController != null) return _rollerCoasterController;
        _scene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, Const.Scene);
        _rollerCoasterController = _scene.AddComponent<RollerCoasterController, RollerCoasterGameplayInfo, GameData, Action>(
            rollerCoasterGameplayInfo, gameData, Build);
        return _rollerCoasterController;
    }

    /// <summary>Disposes the park scene and every visitor in it.</summary>
    public void Quit()
    {
        _scene?.Dispose();
        _scene = null;
        _rollerCoasterController = null;
    }

    private void Build()
    {
        Scene scene = _scene!;
        foreach (ABuilderBase builder in builders) builder.Initialize(scene);
        foreach (ANormalBuilderBase builder in normalBuilders) builder.Initialize(scene);
        // A stage's awake runs before its container is chained, so visitors it makes on creation stay its own.
        for (int i = 0; i < builders.Length; i++)
        {
            builders[i].Configure();
            if (i > 0) builders[i - 1].UnitContainer.SetNextContainer(builders[i].UnitContainer);
        }
        foreach (ANormalBuilderBase builder in normalBuilders) builder.Configure();
    }
}
