/*
 * Checks GenericObjectPool, a component that parks idle clones of registered templates under its
 * own object and hands them out first in, first out. The constructor makes a pool and a template
 * inside a TestHost, and Dispose ends that host. Most tests register the template with CreatePool,
 * move clones through Spawn and Recycle, and read the result from the count and list queries. An
 * unregistered template can still be spawned, but its clones are not tracked and are destroyed
 * when recycled.
 */
using Engine;
using TestSupport;

namespace Game.Tests;

public sealed class GenericObjectPoolTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the pool
    /// and the template are created.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly GenericObjectPool _pool;
    private readonly SceneObject _template;

    public GenericObjectPoolTests()
    {
        _pool = GenericObjectPool.CreatePool("Test");
        _template = new SceneObject("bullet");
        // The value 7 identifies a later object as a copy of this template.
        _template.AddComponent<PoolMarker>().Value = 7;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pre_warming_parks_inactive_clones_under_the_pool_and_leaves_the_template_as_it_was(bool templateActive)
    {
        _template.SetActive(templateActive);
        // The counter is static and the active template may already have raised it, so it is reset
        // just before the pre-warm.
        PoolMarker.Awakes = 0;
        var made = new List<SceneObject>();

        _pool.CreatePool(_template, 3, made.Add);

        Assert.Equal(templateActive, _template.ActiveSelf);
        Assert.Equal(3, _pool.CountPooled(_template));
        Assert.Equal(3, _pool.Transform.ChildCount);
        // Passing null for the list makes the query supply one. The callback must have seen the
        // clones in the same order in which the pool holds them.
        Assert.Equal(made, _pool.GetPooled(_template, null, false));
        Assert.All(made, clone => Assert.Same(_pool.Transform, clone.Transform.Parent));
        Assert.All(made, clone => Assert.False(clone.ActiveSelf));
        // The clones must be parked without ever having been active, even when the template is
        // active, so their Awake code has not run.
        Assert.Equal(0, PoolMarker.Awakes);
    }

    [Fact]
    public void Creating_a_pool_twice_keeps_the_first_list_and_does_not_pre_warm_again()
    {
        _pool.CreatePool(_template, 2);
        List<SceneObject> first = _pool.GetPooled(_template, null, false);

        // The size of 5 is ignored because the template is already registered; the same two clones
        // remain.
        _pool.CreatePool(_template, 5);

        Assert.Equal(first, _pool.GetPooled(_template, null, false));
        Assert.Equal([_template], _pool.GetPooledObjs());
    }

    [Fact]
    public void Asking_again_for_the_pool_of_a_component_s_template_allocates_nothing()
    {
        // Spawners ask for the pool before every spawn; the call must not cost a closure each time.
        PoolMarker template = _template.GetComponent<PoolMarker>()!;
        // The first call registers the template and the second runs the already-registered path
        // once, so one-time allocations fall outside the measurement.
        _pool.CreatePool(template, 1);
        _pool.CreatePool(template, 1);

        // The counter covers the current thread only, so allocations by tests on other threads do
        // not disturb it. A closure of even a few bytes per call would show up after 100 calls.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _pool.CreatePool(template, 1);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_spawned_clone_is_placed_under_the_parent_at_the_local_pose_and_activated()
    {
        _pool.CreatePool(_template, 1);
        SceneObject idle = _pool.GetPooled(_template, null, false)[0];
        var parent = new SceneObject("parent");
        // The parent is off the origin so that local and world positions differ: if (1, 2, 3) were
        // taken as a world position, the local one would be (-9, 2, 3).
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        Quaternion turn = Quaternion.Euler(0, 90, 0);

        SceneObject spawned = _pool.Spawn(_template, parent.Transform, new Vector3(1, 2, 3), turn);

        Assert.Same(idle, spawned);
        Assert.Same(parent.Transform, spawned.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), spawned.Transform.LocalPosition);
        Assert.Equal(turn, spawned.Transform.LocalRotation);
        Assert.True(spawned.ActiveSelf);
        Assert.True(_pool.IsSpawned(spawned));
        Assert.Equal((0, 1), (_pool.CountPooled(_template), _pool.CountSpawned(_template)));
    }

    [Fact]
    public void Idle_clones_are_reused_first_in_first_out_and_new_ones_are_made_when_none_is_left()
    {
        // A size of 0 registers the template without making clones; without this call, Recycle
        // would destroy a and b.
        _pool.CreatePool(_template, 0);
        SceneObject a = _pool.Spawn(_template), b = _pool.Spawn(_template);

        _pool.Recycle(a);
        _pool.Recycle(b);

        Assert.False(a.ActiveSelf);
        Assert.Same(_pool.Transform, a.Transform.Parent);
        Assert.Equal([a, b], _pool.GetPooled(_template, null, false));
        Assert.Same(a, _pool.Spawn(_template));
        Assert.Same(b, _pool.Spawn(_template));
        // Both idle clones are out again, so this one has to be newly made, which brings the live
        // count to 3.
        SceneObject made = _pool.Spawn(_template);
        Assert.DoesNotContain(made, new[] { a, b, _template });
        Assert.Equal(7, made.GetComponent<PoolMarker>()!.Value);
        Assert.Equal(3, _pool.CountSpawned(_template));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Recycling_a_clone_that_is_already_parked_is_ignored(bool namingTheTemplate)
    {
        _pool.CreatePool(_template, 0);
        SceneObject a = _pool.Spawn(_template);
        _pool.Recycle(a);

        // Both overloads must notice that the clone is already parked, whether or not the caller
        // names the template.
        if (namingTheTemplate) _pool.Recycle(a, _template);
        else _pool.Recycle(a);
        // Gives a wrongly requested destruction time to take effect before IsAlive is read.
        _host.Step();

        Assert.True(a.IsAlive);
        Assert.Equal(1, _pool.CountPooled(_template));
        Assert.Same(a, _pool.Spawn(_template));
        // A clone parked twice would be handed out here for a second time while still in use.
        Assert.NotSame(a, _pool.Spawn(_template));
    }

    [Fact]
    public void A_clone_of_an_unregistered_template_is_not_remembered_and_recycling_destroys_it()
    {
        var parent = new SceneObject("parent");

        // The template was never given to CreatePool, so this makes a plain copy that is placed
        // but not recorded.
        SceneObject clone = _pool.Spawn(_template, parent.Transform, new Vector3(0, 1, 0));
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), clone.Transform.LocalPosition);
        Assert.False(_pool.IsSpawned(clone));

        var stranger = new SceneObject("stranger");
        _pool.Recycle(clone);
        // An object the pool never made is treated like an untracked clone: recycling destroys it.
        _pool.Recycle(stranger);
        _host.Step();

        Assert.False(clone.IsAlive);
        Assert.False(stranger.IsAlive);
        Assert.Equal(0, _pool.CountAllPooled());
    }

    [Fact]
    public void Idle_clones_destroyed_from_outside_are_skipped_by_the_next_spawn()
    {
        _pool.CreatePool(_template, 3);
        List<SceneObject> idle = _pool.GetPooled(_template, null, false);
        idle[0].DestroyImmediate();
        // Unlike DestroyImmediate, Destroy may be carried out later, and no frame is stepped here.
        // The spawn must therefore skip a clone that is only due for destruction as well as one
        // already gone.
        idle[2].Destroy();

        Assert.Same(idle[1], _pool.Spawn(_template));
        // Only idle[2] is left in line, so the pool discards it and makes a new clone, leaving no
        // idle entries behind.
        SceneObject made = _pool.Spawn(_template);

        Assert.DoesNotContain(made, idle);
        Assert.Equal(0, _pool.CountPooled(_template));
    }

    [Fact]
    public void Queries_report_idle_and_live_clones_per_template()
    {
        var other = new SceneObject("other");
        _pool.CreatePool(_template, 2);
        _pool.CreatePool(other, 1);
        SceneObject live = _pool.Spawn(_template);
        var list = new List<SceneObject> { other };

        // Three clones were pre-warmed across the two templates and one was taken out, so 2 remain
        // in total.
        Assert.Equal((1, 1, 3 - 1), (_pool.CountPooled(_template), _pool.CountSpawned(_template), _pool.CountAllPooled()));
        Assert.Equal([live], _pool.GetSpawned(_template, null, false));
        // With true the query appends: the list already holds one object and gains the one idle
        // clone, giving 2. With false, below, the same list is emptied before it is filled.
        Assert.Equal(2, _pool.GetPooled(_template, list, true).Count);
        Assert.Same(list, _pool.GetSpawned(_template, list, false));
        Assert.Equal([live], list);
        // Counting for an unregistered template gives zero and does not throw.
        Assert.Equal(0, _pool.CountPooled(new SceneObject("unknown")));
        Assert.Equal(new[] { _template, other }, _pool.GetPooledObjs());
    }

    [Fact]
    public void DestroyPooled_destroys_idle_clones_only_and_Release_destroys_the_pool_too()
    {
        _pool.CreatePool(_template, 2);
        List<SceneObject> idle = _pool.GetPooled(_template, null, false);
        SceneObject live = _pool.Spawn(_template);

        _pool.DestroyPooled(_template);
        _host.Step();

        // Spawn took the first idle clone, so that one is live and is left out of the check.
        Assert.All(idle.Skip(1), clone => Assert.False(clone.IsAlive));
        Assert.True(live.IsAlive);
        Assert.Equal(0, _pool.CountPooled(_template));
        // Only the clones are gone; the template stays registered.
        Assert.Equal([_template], _pool.GetPooledObjs());

        // Parks the live clone so that Release finds it among the idle ones and destroys it.
        _pool.Recycle(live);
        _pool.Release();
        _host.Step();

        Assert.False(live.IsAlive);
        Assert.False(_pool.IsAlive);
    }

    [Fact]
    public void Once_the_pool_is_destroyed_recycling_leaves_a_live_clone_where_it_is()
    {
        _pool.CreatePool(_template, 0);
        var parent = new SceneObject("parent");
        SceneObject live = _pool.Spawn(_template, parent.Transform);

        // The parent that recycled clones are normally moved under is now gone. The managed
        // reference can still be called, and Recycle must neither deactivate nor move the clone.
        _pool.SceneObject.DestroyImmediate();
        _pool.Recycle(live);

        Assert.True(live.ActiveSelf);
        Assert.Same(parent.Transform, live.Transform.Parent);
    }

    [Fact]
    public void Recycling_as_a_clone_of_an_unregistered_template_fails_with_a_missing_key()
    {
        SceneObject clone = _pool.Spawn(_template);

        // Naming the template makes the pool look up that template's list, which does not exist,
        // whereas Recycle(clone) alone would destroy the clone. The clone is still active
        // afterwards, so the failure comes before any change to it.
        Assert.Throws<KeyNotFoundException>(() => _pool.Recycle(clone, _template));
        Assert.True(clone.ActiveSelf);
    }

    [Theory]
    [InlineData("", "[Pool]Generic")]
    [InlineData("Fx", "[Pool]Fx")]
    public void A_new_pool_object_is_named_after_the_pool(string poolName, string objectName)
    {
        GenericObjectPool plain = GenericObjectPool.CreatePool(poolName);
        GenericObjectPool kept = GenericObjectPool.CreateDontDestroyPool(poolName);

        Assert.Equal(objectName, plain.SceneObject.Name);
        Assert.Equal(objectName, kept.SceneObject.Name);
        // The two factories name the object alike and differ in the scene: only the kept pool
        // lives in KeptScene.
        Assert.Same(SceneManager.KeptScene, kept.SceneObject.Scene);
        Assert.NotSame(SceneManager.KeptScene, plain.SceneObject.Scene);
    }

    [Theory]
    [InlineData(StartupPoolMode.Awake, 2, 2)]
    [InlineData(StartupPoolMode.Start, 0, 2)]
    [InlineData(StartupPoolMode.CallManually, 0, 0)]
    public void Startup_pools_are_made_when_the_mode_says(StartupPoolMode mode, int afterAwake, int afterStart)
    {
        var holder = new SceneObject("holder");
        // Keeps the component from waking until its mode and startup list are set.
        holder.SetActive(false);
        GenericObjectPool pool = holder.AddComponent<GenericObjectPool>();
        pool.startupPoolMode = mode;
        // Both entries name the same template, so the first registers it with 2 clones and the
        // second is ignored; the count is never 6.
        pool.startupPools = [new StartupPool { size = 2, template = _template }, new StartupPool { size = 4, template = _template }];

        holder.SetActive(true);
        // Read before the step, because Start runs only once a frame is stepped.
        int awoken = pool.CountPooled(_template);
        _host.Step();

        Assert.Equal((afterAwake, afterStart), (awoken, pool.CountPooled(_template)));
        // An explicit call creates the pools in manual mode and adds nothing in the modes that
        // have already made them, so each row ends at 2.
        pool.CreateStartupPools();
        Assert.Equal(2, pool.CountPooled(_template));
    }

    [Fact]
    public void The_component_forms_work_on_the_components_object()
    {
        PoolMarker template = _template.GetComponent<PoolMarker>()!;
        var made = new List<PoolMarker>();
        _pool.CreatePool(template, 1, made.Add);

        PoolMarker spawned = _pool.Spawn(template, new Vector3(0, 0, 5));

        // The component forms hand back the component on the pooled object itself, so the spawned
        // marker is the instance the callback received.
        Assert.Same(made[0], spawned);
        Assert.True(_pool.IsSpawned(spawned));
        Assert.Equal([spawned], _pool.GetSpawned(template, null, false));
        _pool.Recycle(spawned);
        Assert.Equal([spawned], _pool.GetPooled(template, null, false));
        Assert.Equal((1, 0), (_pool.CountPooled(template), _pool.CountSpawned(template)));
    }
}
