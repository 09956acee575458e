/*
 * Tests the delayed pool, which parks recycled instances under a hidden root and destroys them
 * once their time is up. Sweep drives it by moving the host clock, running the entity update pass
 * and then stepping a frame. The hidden root is global, so the constructor sets it and Dispose
 * clears it.
 */
using Engine;

namespace Game.Tests;

public sealed class ResourceWithDelayComponentTests : IDisposable
{
    private readonly ResourceWorld _w = new();
    private readonly ResourceWithDelayComponent _pool;

    public ResourceWithDelayComponentTests()
    {
        Global.HiddenRoot = new SceneObject("Hidden").Transform;
        _pool = _w.World.Root.AddComponent<ResourceWithDelayComponent, ResourceComponent>(_w.Resources);
    }

    public void Dispose()
    {
        Global.HiddenRoot = null;
        _w.Dispose();
    }

    /// <summary>Moves real time on by <paramref name="seconds"/> and runs the entity update pass.</summary>
    private void Sweep(double seconds)
    {
        _w.Host.Clock.Advance(seconds);
        _w.World.Passes.Update();
        // The frame step has zero length, so the clock moves by exactly the seconds given.
        _w.Host.Step(1, 0f);
    }

    [Fact]
    public void A_recycled_instance_is_parked_until_its_time_and_can_be_spawned_again_meanwhile()
    {
        Sweep(5);
        SceneObject go = _pool.Spawn("prefabs/prop")!;
        _pool.Recycle(go, 2f);
        Assert.Same(Global.HiddenRoot, go.Transform.Parent);

        // 1.5 s is less than the 2 s delay, so the instance is still parked and Spawn returns it.
        Sweep(1.5);
        Assert.True(go.IsAlive);
        Assert.Same(go, _pool.Spawn("prefabs/prop"));

        // Recycling starts a new delay: 2.1 s from here is past it.
        _pool.Recycle(go, 2f);
        Sweep(2.1);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void One_instance_per_address_goes_per_sweep_and_sweeps_are_a_second_apart()
    {
        Sweep(5);
        SceneObject a = _pool.Spawn("prefabs/prop")!, b = _pool.Spawn("prefabs/prop")!;
        _pool.Recycle(a, 0f);
        _pool.Recycle(b, 0f);

        Sweep(1.1);
        Assert.False(a.IsAlive);
        Assert.True(b.IsAlive);
        // Only 0.5 s since the last sweep, so b survives although its delay was zero. The next 0.6
        // s makes 1.1 s, and b goes.
        Sweep(0.5);
        Assert.True(b.IsAlive);
        Sweep(0.6);
        Assert.False(b.IsAlive);
        Assert.Equal(0, _w.Resources.InstanceCount);
    }

    [Fact]
    public void Recycling_what_was_not_spawned_warns_and_releases_it()
    {
        SceneObject go = _w.Resources.LoadGameObjectSync("prefabs/prop")!;

        // This instance came straight from the component, so the pool does not know it and
        // releases it instead of parking it.
        _pool.Recycle(go);
        _w.Host.Step();

        Assert.False(go.IsAlive);
        Assert.Equal(0, _w.Resources.InstanceCount);
    }
}
