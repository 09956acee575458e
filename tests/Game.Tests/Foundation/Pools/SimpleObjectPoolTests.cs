/*
 * Checks SimpleObjectPool, which clones a template when its stack is empty and otherwise hands
 * back recycled objects. Each test gets its own TestHost and a template named "bubble"; Recorded
 * builds a pool whose two handlers write to _calls, so tests can compare the exact sequence of
 * events. The pool is used for whole scene objects and for components, and destroyed objects must
 * drop out of it in either state, handed out or stacked.
 */
using Engine;
using TestSupport;

namespace Game.Tests;

public sealed class SimpleObjectPoolTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly SceneObject _template = new("bubble");
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The instance id in each entry shows which object a handler saw, so a clone and a reused
    /// object can be told apart.
    /// </summary>
    private SimpleObjectPool<SceneObject> Recorded()
    {
        var pool = new SimpleObjectPool<SceneObject>(_template);
        pool.GetHandler += obj => _calls.Add("get " + obj.InstanceId);
        pool.RecycleObjHandler += obj => _calls.Add("recycle " + obj.InstanceId);
        return pool;
    }

    [Fact]
    public void Get_clones_the_template_on_an_empty_stack_and_hands_back_a_recycled_object_with_the_handlers_on_both_paths()
    {
        SimpleObjectPool<SceneObject> pool = Recorded();

        SceneObject made = pool.Get();
        pool.Recycle(made);
        SceneObject again = pool.Get();

        Assert.NotSame(_template, made);
        Assert.Equal("bubble", made.Name);
        Assert.Same(made, again);
        // The get handler runs for the fresh clone and again for the reused object, with the same
        // id both times.
        Assert.Equal([$"get {made.InstanceId}", $"recycle {made.InstanceId}", $"get {made.InstanceId}"], _calls);
    }

    [Fact]
    public void The_most_recently_recycled_object_comes_back_first()
    {
        var pool = new SimpleObjectPool<SceneObject>(_template);
        SceneObject a = pool.Get(), b = pool.Get();

        pool.Recycle(a);
        pool.Recycle(b);

        // The stack is last in, first out, and the array elements are evaluated left to right, so
        // b is expected before a.
        Assert.Equal([b, a], new[] { pool.Get(), pool.Get() });
    }

    [Fact]
    public void Recycling_null_destroyed_or_already_stacked_objects_is_ignored()
    {
        SimpleObjectPool<SceneObject> pool = Recorded();
        SceneObject a = pool.Get(), dead = pool.Get();
        dead.DestroyImmediate();
        // Drops the two get entries, so the assertion below sees recycling alone.
        _calls.Clear();

        pool.Recycle(a);
        pool.Recycle(a);
        pool.Recycle(null);
        pool.Recycle(dead);

        Assert.Equal([$"recycle {a.InstanceId}"], _calls);
        Assert.Same(a, pool.Get());
        // Had the second Recycle stacked a again, this Get would return the object that is already
        // handed out.
        Assert.NotSame(a, pool.Get());
    }

    [Fact]
    public void A_stacked_object_destroyed_meanwhile_is_never_handed_out()
    {
        var pool = new SimpleObjectPool<SceneObject>(_template);
        SceneObject a = pool.Get(), b = pool.Get();
        pool.Recycle(a);
        pool.Recycle(b);

        // b lies on top of the stack, so Get has to discard it and go on to a.
        b.DestroyImmediate();

        Assert.Same(a, pool.Get());
    }

    [Fact]
    public void Release_destroys_the_stack_and_drops_the_handlers_but_keeps_the_template()
    {
        SimpleObjectPool<SceneObject> pool = Recorded();
        SceneObject a = pool.Get();
        pool.Recycle(a);
        _calls.Clear();

        pool.Release();
        // Stepping the host before IsAlive is read gives a deferred destroy the chance to take
        // effect.
        _host.Step();
        SceneObject made = pool.Get();

        Assert.False(a.IsAlive);
        Assert.Equal("bubble", made.Name);
        // The Get after Release would have added an entry if the handlers were still attached.
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_pool_without_a_template_logs_an_error_and_hands_out_nothing()
    {
        var sink = new RecordingLog();
        Log.ChangeLogger(sink);
        try
        {
            Assert.Null(new SimpleObjectPool<SceneObject>().Get());
            Assert.Contains("SimpleObjectPool<SceneObject> has no template to clone", sink.Messages);
        }
        finally
        {
            // The logger is global, so it is reset even when an assertion throws.
            Log.ChangeLogger(null);
        }
    }

    [Fact]
    public void A_pool_of_components_clones_the_whole_object()
    {
        var marker = _template.AddComponent<PoolMarker>();
        marker.Value = 3;
        // The child shows that cloning through a component copies the hierarchy, not just the
        // object that holds the component.
        new SceneObject("child", _template.Transform);
        var pool = new SimpleObjectPool<PoolMarker>();
        pool.SetTemplate(marker);

        PoolMarker made = pool.Get();
        Assert.NotSame(marker, made);
        Assert.Equal(3, made.Value);
        Assert.Equal(1, made.Transform.ChildCount);

        pool.Recycle(made);
        pool.Release();
        _host.Step();
        Assert.False(made.SceneObject.IsAlive);
    }

    [Fact]
    public void The_scene_object_setup_hides_the_template_and_shows_objects_only_while_handed_out()
    {
        var pool = new SimpleObjectPool<SceneObject>();
        pool.Init(_template);
        var parent = new SceneObject("parent");
        // The offset and scale make the reset visible: a clone that kept its world pose under this
        // parent would have local x -2.5 and local scale 0.5 instead of zero and one.
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        SceneObject obj = pool.Get(parent.Transform);

        Assert.False(_template.ActiveSelf);
        Assert.True(obj.ActiveSelf);
        Assert.Same(parent.Transform, obj.Transform.Parent);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One),
            (obj.Transform.LocalPosition, obj.Transform.LocalRotation, obj.Transform.LocalScale));
        pool.Recycle(obj);
        Assert.False(obj.ActiveSelf);
    }
}
