/*
 * Checks how a scene-bound singleton finds or makes its instance: `Auto.Instance` adopts a live
 * component from the scene, and creates one in the kept scene when none is left. `TestHost` steps
 * the engine so that destruction takes effect.
 */
using Engine;
using TestSupport;

namespace Game.Tests;

public sealed class SingleAutoBehaviorTests : IDisposable
{
    private readonly TestHost _host = new();

    /// <summary>
    /// The counter is static and outlives a test, so each one starts it from zero.
    /// </summary>
    public SingleAutoBehaviorTests() => Auto.Quits = 0;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Instance_takes_a_live_one_from_the_scene_and_makes_a_kept_one_after_it_is_destroyed()
    {
        var placed = new SceneObject("placed").AddComponent<Auto>();
        _host.Step();

        Assert.Same(placed, Auto.Instance);
        Assert.Same(placed, Auto.Instance);

        placed.SceneObject.Destroy();
        _host.Step();
        Auto made = Auto.Instance;

        Assert.Equal(1, Auto.Quits);
        Assert.NotSame(placed, made);
        Assert.Equal("Game.Tests.SingleAutoBehaviorTests+Auto (Singleton)", made.SceneObject.Name);
        Assert.Same(SceneManager.KeptScene, made.SceneObject.Scene);
        Assert.Same(made, Auto.Instance);
    }

    [Fact]
    public void An_object_already_being_destroyed_is_passed_over()
    {
        var doomed = new SceneObject("doomed").AddComponent<Auto>();
        // No step follows, so the object is still only marked for destruction when the instance is
        // asked for.
        doomed.SceneObject.Destroy();

        Assert.NotSame(doomed, Auto.Instance);
    }

    private sealed class Auto : SingleAutoBehavior<Auto>
    {
        public static int Quits { get; set; }

        protected override void OnQuit() => Quits++;
    }
}
