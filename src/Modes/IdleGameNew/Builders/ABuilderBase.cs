using Game;

namespace IdleGameNew;

/// <summary>Turns one stage's scene set-up into a stage component on a container of its own.</summary>
public abstract class ABuilderBase
{
    public string componentName = "";

    public Scene Scene { get; private set; } = null!;

    public UnitContainer UnitContainer { get; private set; } = null!;

    public void Initialize(Scene scene)
    {
        Scene = scene;
        UnitContainer = scene.AddChild<UnitContainer>();
    }

    public abstract void Configure();

    /// <summary>Hook for naming the stage's view after its type; nothing to do without an editor view.</summary>
    public virtual void RenameViewGo<T>()
    {
    }
}
