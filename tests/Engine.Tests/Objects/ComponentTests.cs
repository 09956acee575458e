/*
 * Tests how components are looked up, what is refused on them, and what remains usable once their
 * object is destroyed. Small private behaviours serve as search targets, and a looping routine
 * shows when its behaviour's work ends. Each test builds its own objects under a fresh host, which
 * also collects the logged errors. Timing matters in the routine test: some ways of stopping act
 * at once, while Destroy waits until the running frame is done.
 */
using System.Collections;
using Engine;
using TestSupport;

namespace Engine.Tests.Objects;

public sealed class ComponentTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An empty interface, so a lookup by it can succeed only through the type test; Marked has it
    /// and Plain does not.
    /// </summary>
    private interface IMarker;

    private sealed class Marked : Behaviour, IMarker;

    private sealed class Plain : Behaviour;

    [Fact]
    public void Components_are_found_by_type_and_interface_in_children_and_parents()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root.Transform);
        var leaf = new SceneObject("leaf", hidden.Transform);
        var visible = new SceneObject("visible", root.Transform);
        Marked deep = leaf.AddComponent<Marked>();
        Marked shallow = visible.AddComponent<Marked>();
        // This makes leaf inactive in the hierarchy too, although its own flag stays on.
        hidden.SetActive(false);
        var found = new List<IMarker>();

        Assert.Same(shallow, root.GetComponentInChildren<IMarker>());
        Assert.Same(deep, root.GetComponentInChildren<IMarker>(includeInactive: true));
        root.GetComponentsInChildren(found);
        // The list is replaced, not appended to: the next call on the same list yields two
        // entries, not three.
        Assert.Equal([shallow], found);
        root.GetComponentsInChildren(found, includeInactive: true);
        // The search goes depth first in child order, so the deeper component under the first
        // child comes before the shallow one.
        Assert.Equal([deep, shallow], found);

        // Parent searches begin at the object itself, but leaf and hidden are inactive, so root is
        // the first match unless inactive objects are included.
        Assert.Same(root.Transform, leaf.GetComponentInParent<Transform>());
        Assert.Same(leaf.Transform, leaf.GetComponentInParent<Transform>(includeInactive: true));
        var transforms = new List<Transform>();
        leaf.GetComponentsInParent(transforms, includeInactive: true);
        Assert.Equal([leaf.Transform, hidden.Transform, root.Transform], transforms);

        Assert.Same(root.Transform, root.GetComponent<Transform>());
        Assert.Same(root.Transform, root.GetComponentAt(0));
        Assert.True(visible.TryGetComponent(out Marked? m) && m == shallow);
        Assert.False(visible.TryGetComponent(out Plain? _));
        // A lookup on a component searches the whole object it belongs to, so the new Plain finds
        // the Marked beside it.
        Assert.Same(shallow, visible.AddComponent(typeof(Plain)).GetComponent<IMarker>());
    }

    [Fact]
    public void Components_cannot_be_made_with_new_or_doubled_as_a_transform()
    {
        _host.ExpectErrors = true;
        Assert.Throws<InvalidOperationException>(() => new Plain());
        var obj = new SceneObject("o");
        Assert.Null(obj.AddComponent(typeof(Transform)));
        obj.Transform.Destroy();
        obj.Transform.DestroyImmediate();
        // A transform cannot be removed on its own; both attempts are logged and leave it in
        // place.
        Assert.True(obj.Transform.IsAlive);
        Assert.Equal(3, _host.Errors.Count);
    }

    /// <summary>
    /// Each row pairs a label with a call made on an object already destroyed. Lookup rows carry
    /// their own null checks, while the effects of the changing rows are checked by the test that
    /// runs them.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Mutations => new()
    {
        { "set active", o => o.SetActive(false) },
        { "add", o => Assert.Null(o.AddComponent<Plain>()) },
        { "rename", o => o.Name = "new" },
        { "layer", o => o.Layer = 3 },
        { "tag", o => o.Tag = "t" },
        { "move", o => o.Transform.Position = Vector3.One },
        { "parent", o => o.Transform.SetParent(new SceneObject("p").Transform) },
        { "destroy again", o => o.Destroy() },
        { "keep", o => o.KeepAcrossSceneLoads() },
        { "find", o => Assert.Null(o.Transform.Find("child")) },
        { "get", o => Assert.Null(o.GetComponent<Transform>()) },
        { "in children", o => Assert.Null(o.GetComponentInChildren<Transform>(true)) },
        { "in parent", o => Assert.Null(o.GetComponentInParent<Transform>(true)) },
        { "child", o => Assert.Null(o.Transform.GetChild(0)) },
    };

    [Theory]
    [MemberData(nameof(Mutations))]
    public void Calls_on_a_destroyed_object_are_safe_and_change_nothing(string call, Action<SceneObject> act)
    {
        var obj = new SceneObject("o");
        new SceneObject("child", obj.Transform);
        Plain behaviour = obj.AddComponent<Plain>();
        // The object is destroyed at once, not at the end of a frame, so the calls below already
        // meet a dead object.
        obj.DestroyImmediate();

        act(obj);
        behaviour.Enabled = false;
        behaviour.DestroyImmediate();

        Assert.False(obj.IsAlive, call);
        Assert.Equal("o", obj.Name);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(0, obj.ComponentCount);
        // A destroyed transform reads as zero, even after the row that sets the position to one.
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Null(obj.Transform.Parent);
        // Enabled was set to false after destruction, and the write must be ignored.
        Assert.True(behaviour.Enabled);
        // The cancellation token stays readable after destruction and has to be cancelled by then.
        Assert.True(behaviour.DestroyCancellation.IsCancellationRequested);
    }

    private sealed class Looper : Behaviour
    {
        public int Steps { get; private set; }
        public bool Finished { get; private set; }

        public IEnumerator Loop()
        {
            try
            {
                while (true)
                {
                    Steps++;
                    yield return null;
                }
            }
            finally
            {
                // The loop has no end of its own, so this runs only when the stopped enumerator is
                // disposed. Finished therefore proves that cleanup code in routines gets its turn.
                Finished = true;
            }
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Routines_stop_when_their_behaviour_stops(string how)
    {
        Looper looper = new SceneObject("l").AddComponent<Looper>();
        Routine routine = looper.StartRoutine(looper.Loop());
        // Taken while the behaviour is alive, to show that a token handed out earlier is the one
        // cancelled.
        CancellationToken token = looper.DestroyCancellation;
        _host.Step(2);
        // StartRoutine runs to the first yield at once, which counts 1, and two frames add 2.
        Assert.Equal(3, looper.Steps);

        switch (how)
        {
            case "disable": looper.Enabled = false; break;
            case "deactivate": looper.SceneObject.SetActive(false); break;
            case "destroy": looper.SceneObject.Destroy(); break;
        }
        _host.Step(2);

        Assert.False(routine.IsRunning);
        Assert.True(looper.Finished);
        // Disabling and deactivating stop the routine immediately, so it stays at 3. Destroy takes
        // effect at the end of the next frame, which lets the routine run once more and reach 4.
        Assert.Equal(how == "destroy" ? 4 : 3, looper.Steps);
        Assert.Equal(how == "destroy", token.IsCancellationRequested);
    }
}
