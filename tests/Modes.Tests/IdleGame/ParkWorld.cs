using Engine;
using Game;
using IdleGame;
using TestSupport;

namespace Modes.Tests.IdleGameTests;

/// <summary>
/// A headless host, the world singletons, a park scene with its hub and numerics, and a pump that runs the entity
/// update, event and late passes every frame, as the game's start-up object does.
/// </summary>
internal sealed class ParkWorld : IDisposable
{
    public const float Step = 1 / 60f;

    public ParkWorld()
    {
        Host = new TestHost();
        World.Instance.AddSingleton<IdGenerator>();
        World.Instance.AddSingleton<ObjectPool>();
        World.Instance.AddSingleton<EntitySystem>();
        World.Instance.AddSingleton<EventSystem>();
        World.Instance.AddSingleton<Root>();
        new SceneObject("pump").AddComponent<ParkPump>();
        Scene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, global::IdleGame.Const.Scene);
        Hub = Scene.AddComponent<IdleGlobalComponent>();
        Numeric = Scene.AddComponent<NumericComponent>();
        Numeric.SetAsFloat(NumericType.Speed, 1f);
    }

    public TestHost Host { get; }

    public Scene Scene { get; }

    public IdleGlobalComponent Hub { get; }

    public NumericComponent Numeric { get; }

    public UnitContainer AddContainer() => Scene.AddChild<UnitContainer>();

    /// <summary>A guest without a scene object, put in the container.</summary>
    public Unit AddUnit(UnitContainer container)
    {
        Unit unit = container.AddChild<Unit>();
        container.AddUnit(unit);
        return unit;
    }

    public void Frames(int count = 1) => Host.Step(count, Step);

    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Step), Step);

    public void Dispose()
    {
        Root.Instance?.Scene.Dispose();
        Host.Dispose();
        World.Instance.Dispose();
    }
}
