/*
 * Pins down which callbacks a behaviour receives, in what order and in which frame, as objects are
 * made, disabled, moved and destroyed. Recorder components write each callback as "name.Callback"
 * into a shared log, and the tests compare it with the exact sequence they expect. Take returns
 * the entries so far and empties the log, so each comparison covers only what happened since the
 * last one. The log hangs on a static member of Recorder and must be set before any Recorder is
 * made. Later tests check that exceptions in callbacks or error handlers do not stop the frame.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Objects;

public sealed class LifeCycleTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly CallLog _log = new();

    /// <summary>
    /// Recorder.Log is static while xUnit makes a new instance per test, so each test points it at
    /// its own empty log.
    /// </summary>
    public LifeCycleTests() => Recorder.Log = _log;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object is active when the component is added, so Awake and Enable are logged before this
    /// returns.
    /// </summary>
    private static Recorder Make(string name, Transform? parent = null) =>
        new SceneObject(name, parent).AddComponent<Recorder>();

    [Fact]
    public void Calls_arrive_in_life_cycle_order_across_disable_and_destroy()
    {
        Recorder r = Make("a");
        Assert.Equal(["a.Awake", "a.Enable"], _log.Take());
        _host.Step();
        // Start waits for the first frame and comes just before that frame's updates.
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], _log.Take());
        r.Enabled = false;
        _host.Step();
        r.Enabled = true;
        _host.Step();
        // The frame spent disabled logs nothing, and enabling again does not repeat Start.
        Assert.Equal(["a.Disable", "a.Enable", "a.Update", "a.LateUpdate"], _log.Take());
        r.Destroy();
        Assert.True(r.IsAlive);
        _host.Step();
        // Destroy only marks the behaviour: it stays alive, gets one more full frame and is taken
        // down at its end.
        Assert.Equal(["a.Update", "a.LateUpdate", "a.Disable", "a.Destroy"], _log.Take());
        Assert.False(r.IsAlive);
        _host.Step();
        Assert.Empty(_log.Take());
    }

    /// <summary>
    /// Row one is awake as soon as it is added, so activating again adds nothing. In the last row
    /// the behaviour is disabled before its object first becomes active, and it still gets Awake
    /// but no Enable.
    /// </summary>
    [Theory]
    [InlineData(true, true, "a.Awake a.Enable", "")]
    [InlineData(false, true, "", "a.Awake a.Enable")]
    [InlineData(false, false, "", "a.Awake")]
    public void Awake_waits_for_the_first_activation_and_comes_even_when_disabled(
        bool objectActive, bool enabled, string onAdd, string onActivate)
    {
        var obj = new SceneObject("a");
        obj.SetActive(objectActive);
        _log.Clear();
        var r = obj.AddComponent<Recorder>();
        r.Enabled = enabled;
        Assert.Equal(onAdd, string.Join(" ", _log.Take()));
        obj.SetActive(true);
        Assert.Equal(onActivate, string.Join(" ", _log.Take()));
    }

    [Fact]
    public void A_behaviour_made_during_update_starts_and_updates_in_the_next_frame()
    {
        Recorder spawner = Make("a");
        spawner.DuringUpdate = self =>
        {
            // Clearing the hook first makes the spawn happen once, not in every frame.
            self.DuringUpdate = null;
            Make("b");
        };
        _log.Clear();
        _host.Step();
        // The new behaviour gets Awake and Enable inside the running update, but neither Start nor
        // LateUpdate in this frame.
        Assert.Equal(["a.Start", "a.Update", "b.Awake", "b.Enable", "a.LateUpdate"], _log.Take());
        _host.Step();
        Assert.Equal(["b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], _log.Take());
    }

    /// <summary>
    /// Not a Recorder, so it leaves no entries itself and the log shows only what it spawned.
    /// </summary>
    private sealed class StartSpawner : Behaviour
    {
        protected override void OnStart() => new SceneObject("spawned").AddComponent<Recorder>();
    }

    /// <summary>
    /// Adds fixed updates to the log for this one type; the spawned Recorder shows none in the same
    /// frames.
    /// </summary>
    private sealed class FixedFirst : Recorder
    {
        protected override void OnFixedUpdate() => Log.Add($"{Name}.FixedUpdate");
    }

    [Fact]
    public void A_behaviour_made_in_on_start_starts_in_the_same_pass_and_fixed_updates_wait_for_start()
    {
        new SceneObject("spawner").AddComponent<StartSpawner>();
        new SceneObject("f").AddComponent<FixedFirst>();
        _log.Clear();
        _host.Step(1, 0.02f);
        // The spawner starts first and its new object joins the end of the start pass already
        // running, hence f.Start before spawned.Start. There is no FixedUpdate, because f had not
        // started when that phase came.
        Assert.Equal(["spawned.Awake", "spawned.Enable", "f.Start", "spawned.Start", "f.Update", "spawned.Update",
            "f.LateUpdate", "spawned.LateUpdate"], _log.Take());
        _host.Step(1, 0.02f);
        // Now that f has started, its fixed update runs ahead of all updates.
        Assert.Equal(["f.FixedUpdate", "f.Update", "spawned.Update", "f.LateUpdate", "spawned.LateUpdate"], _log.Take());
    }

    /// <summary>
    /// Behaviour b comes after a, so the change reaches it before its turn. Only a plain destroy
    /// lets it finish the frame; the other three disable it at once, and it loses both its updates.
    /// </summary>
    [Theory]
    [InlineData("destroy", "a.Update b.Update a.LateUpdate b.LateUpdate b.Disable b.Destroy")]
    [InlineData("destroy now", "a.Update b.Disable b.Destroy a.LateUpdate")]
    [InlineData("disable", "a.Update b.Disable a.LateUpdate")]
    [InlineData("deactivate object", "a.Update b.Disable a.LateUpdate")]
    public void A_change_made_by_an_earlier_update_applies_to_a_later_behaviour_as_expected(string change, string expected)
    {
        Recorder a = Make("a");
        Recorder b = Make("b");
        // One frame beforehand gets the Start calls out of the way, so the expected strings hold
        // only the frame under test.
        _host.Step();
        _log.Clear();
        a.DuringUpdate = _ =>
        {
            a.DuringUpdate = null;
            switch (change)
            {
                case "destroy": b.SceneObject.Destroy(); break;
                case "destroy now": b.SceneObject.DestroyImmediate(); break;
                case "disable": b.Enabled = false; break;
                case "deactivate object": b.SceneObject.SetActive(false); break;
            }
        };
        _host.Step();
        Assert.Equal(expected, string.Join(" ", _log.Take()));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_in_preorder_and_reactivating_enables_it()
    {
        Recorder root = Make("root");
        Recorder child = Make("child", root.Transform);
        Make("grandchild", child.Transform);
        Recorder sibling = Make("sibling", root.Transform);
        // Switched off by its own flag, the sibling is missing from both lists: the parent's
        // change neither disables it again nor brings it back.
        sibling.SceneObject.SetActive(false);
        _log.Clear();

        root.SceneObject.SetActive(false);
        Assert.Equal(["root.Disable", "child.Disable", "grandchild.Disable"], _log.Take());
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // Only the effective state follows the parent; the child's own flag is untouched.
        Assert.True(child.SceneObject.ActiveSelf);

        root.SceneObject.SetActive(true);
        Assert.Equal(["root.Enable", "child.Enable", "grandchild.Enable"], _log.Take());
        Assert.False(sibling.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Destroying_a_parent_disables_then_destroys_the_whole_subtree()
    {
        Recorder root = Make("root");
        Recorder child = Make("child", root.Transform);
        Recorder grandchild = Make("grandchild", child.Transform);
        _host.Step();
        _log.Clear();

        root.SceneObject.DestroyImmediate();

        Assert.Equal(
            ["root.Disable", "child.Disable", "grandchild.Disable", "root.Destroy", "child.Destroy", "grandchild.Destroy"],
            _log.Take());
        Assert.All(new EngineObject[] { root, child, grandchild, grandchild.SceneObject, grandchild.Transform },
            o => Assert.False(o.IsAlive));
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void A_behaviour_never_awoken_gets_no_destroy_call()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        obj.DestroyImmediate();
        // An object inactive since before the component was added never ran Awake, so there is
        // nothing for Destroy to undo and no call is made.
        Assert.Empty(_log.Take());
    }

    [Fact]
    public void Children_changed_reaches_the_parent_when_a_child_comes_goes_or_is_destroyed()
    {
        Recorder parent = Make("p");
        // Has no Recorder, so the moves to and from it are logged by p alone.
        var other = new SceneObject("other");
        _log.Clear();
        var child = new SceneObject("c", parent.Transform);
        child.Transform.SetParent(other.Transform);
        child.Transform.SetParent(parent.Transform);
        child.DestroyImmediate();
        // One call each for the child being made under p, moved away, moved back and destroyed.
        Assert.Equal(["p.ChildrenChanged", "p.ChildrenChanged", "p.ChildrenChanged", "p.ChildrenChanged"], _log.Take());
    }

    [Fact]
    public void Application_callbacks_reach_active_enabled_behaviours_and_quit_unloads_everything()
    {
        Make("a");
        Recorder off = Make("off");
        off.Enabled = false;
        _host.Step();
        _log.Clear();

        _host.Runtime.SetPaused(true);
        // The repeated pause changes nothing and must not be logged a second time.
        _host.Runtime.SetPaused(true);
        _host.Runtime.SetFocused(false);
        // Disposing the host is the quit. The class disposes it again after the test, so a second
        // call has to be harmless.
        _host.Dispose();

        // The disabled behaviour was awake, so it gets Destroy, but none of the application
        // callbacks and no Disable.
        Assert.Equal(["a.Pause(True)", "a.Focus(False)", "a.Quit", "a.Disable", "a.Destroy", "off.Destroy"], _log.Take());
        Assert.Null(Runtime.Current);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        _host.ExpectErrors = true;
        var seen = new List<string>();
        _host.Runtime.UnhandledError += (_, where) => seen.Add(where);
        Recorder thrower = Make("thrower");
        thrower.DuringUpdate = _ => throw new InvalidOperationException("boom");
        Make("next");
        _host.Step(2);

        Assert.Equal(2, _log.Calls.Count(c => c == "next.Update"));
        Assert.Equal(2, _log.Calls.Count(c => c == "next.LateUpdate"));
        // Two errors in two frames show that a behaviour that throws is not switched off but
        // called again.
        Assert.Equal(2, seen.Count);
        Assert.Contains("Recorder.OnUpdate on 'thrower'", seen[0]);
        Assert.All(_host.Errors, e => Assert.Contains("boom", e));
    }

    [Fact]
    public void An_error_handler_that_throws_is_logged_and_the_frame_still_goes_on()
    {
        _host.ExpectErrors = true;
        // The handler fails while reporting the first exception; its own exception must be caught
        // and logged as well.
        _host.Runtime.UnhandledError += (_, _) => throw new InvalidOperationException("handler failed");
        Recorder thrower = Make("thrower");
        thrower.DuringUpdate = _ => throw new InvalidOperationException("boom");
        Make("next");
        _host.Step(2);

        Assert.Equal(2, _log.Calls.Count(c => c == "next.Update"));
        Assert.Equal(2, _log.Calls.Count(c => c == "next.LateUpdate"));
        Assert.Contains(_host.Errors, e => e.Contains("handler failed"));
    }

    private sealed class UpdateOnly : Behaviour
    {
        /// <summary>
        /// The body is empty because overriding the method is enough to be dispatched, whatever it
        /// does.
        /// </summary>
        protected override void OnUpdate() { }
    }

    [Fact]
    public void Only_overridden_callbacks_are_dispatched()
    {
        Assert.Equal(BehaviourCallbacks.Update, BehaviourTypeInfo.Get(typeof(UpdateOnly)));
        // The base class overrides nothing, so it must map to no callbacks at all.
        Assert.Equal(BehaviourCallbacks.None, BehaviourTypeInfo.Get(typeof(Behaviour)));
    }
}
