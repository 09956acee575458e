using Game;

namespace IdleGameNew;

/// <summary>Builds an entity of the park that is not a stage.</summary>
public abstract class ANormalBuilderBase
{
    public string componentName = "";

    public Scene Scene { get; private set; } = null!;

    public void Initialize(Scene scene) => Scene = scene;

    public abstract void Configure();
}
