using Game;

namespace Benchmarks.Foundation;

/// <summary>The world singletons the entity core runs on, as the game's start-up creates them.</summary>
internal static class FoundationSetup
{
    public static void Start()
    {
        World.Instance.AddSingleton<IdGenerator>();
        World.Instance.AddSingleton<ObjectPool>();
        World.Instance.AddSingleton<EntitySystem>();
        World.Instance.AddSingleton<EventSystem>();
        World.Instance.AddSingleton<Root>();
    }

    public static void Stop()
    {
        Root.Instance?.Scene.Dispose();
        World.Instance.Dispose();
    }
}
