/*
 * Checks how scenes are loaded, added, unloaded and moved between, and what becomes of their
 * objects. The constructor registers three small scenes with the host; loading one runs its
 * builder, which creates the scene's objects. Recorder components write their callbacks to a
 * shared log, and the tests compare that log to prove the order of events. Most tests clear the
 * log or step the host first, so that only the calls under test remain.
 */
using Engine;
using Engine.Tests.Objects;
using TestSupport;

namespace Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly CallLog _log = new();
    private readonly TestHost _host;

    public SceneTests()
    {
        // The log is static on Recorder, so it is set before any scene can create a recorder that
        // writes to it.
        Recorder.Log = _log;
        // The order of the sources gives the build indices that the tests load by: First is 0,
        // Second 1 and Finding 2.
        _host = TestHost.WithScenes(
            new SceneSource("First", _ => new SceneObject("one").AddComponent<Recorder>()),
            new SceneSource("Second", _ =>
            {
                new SceneObject("two").AddComponent<Recorder>();
                new SceneObject("three");
            }),
            new SceneSource("Finding", _ =>
            {
                // The finder is created before its target on purpose: if Awake ran as soon as the
                // component was added, the target would not exist yet and Found would stay null.
                new SceneObject("finder").AddComponent<Finder>();
                new SceneObject("target");
            }));
    }

    public void Dispose() => _host.Dispose();

    private static List<string> RootNames(EngineScene scene)
    {
        var roots = new List<SceneObject>();
        scene.GetRootObjects(roots);
        return roots.ConvertAll(r => r.Name);
    }

    [Fact]
    public void A_single_load_destroys_the_old_scenes_objects_and_keeps_the_kept_ones()
    {
        EngineScene first = SceneManager.LoadScene(0)!;
        var kept = new SceneObject("kept");
        kept.AddComponent<Recorder>();
        var keptChild = new SceneObject("keptChild", kept.Transform);
        // Called on the child, yet the root must move to the kept scene with it, as a child always
        // shares its root's scene.
        keptChild.KeepAcrossSceneLoads();
        // Lets the first frame's callbacks run and then drops them, so that the log below holds
        // only what the load itself causes.
        _host.Step();
        _log.Clear();

        EngineScene second = SceneManager.LoadScene("Second")!;

        // The old scene is taken down completely before the new one wakes. The kept object has a
        // recorder too, and the absence of its name shows that it was neither disabled nor
        // destroyed.
        Assert.Equal(["one.Disable", "one.Destroy", "two.Awake", "two.Enable"], _log.Take());
        Assert.False(first.IsLoaded);
        Assert.Same(second, SceneManager.ActiveScene);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal(["two", "three"], RootNames(second));
        Assert.True(kept.IsAlive);
        Assert.Same(SceneManager.KeptScene, kept.Scene);
        Assert.Same(kept.Scene, keptChild.Scene);
        Assert.Equal(1, second.BuildIndex);
    }

    [Fact]
    public void Awake_during_a_load_sees_the_whole_scene()
    {
        SceneManager.LoadScene(2);
        SceneObject finder = SceneManager.ActiveScene.RootAt(0);
        Assert.Equal("target", finder.GetComponent<Finder>()!.Found?.Name);
    }

    private sealed class Finder : Behaviour
    {
        public SceneObject? Found { get; private set; }

        /// <summary>
        /// Looks for the target only once, in Awake, so the result shows what the scene held at
        /// that moment.
        /// </summary>
        protected override void OnAwake()
        {
            var roots = new List<SceneObject>();
            SceneObject.Scene.GetRootObjects(roots);
            Found = roots.Find(r => r.Name == "target");
        }
    }

    [Fact]
    public void Additive_loads_and_unloads_leave_the_other_scenes_alone()
    {
        EngineScene first = SceneManager.LoadScene(0)!;
        EngineScene second = SceneManager.LoadScene(1, LoadMode.Additive)!;
        // An additive load leaves the active scene as it was. Only when that scene is unloaded
        // does the other become active, and new objects then go there.
        Assert.Same(first, SceneManager.ActiveScene);
        Assert.Equal(2, SceneManager.SceneCount);
        _log.Clear();

        Assert.True(SceneManager.UnloadScene(first));

        Assert.Equal(["one.Disable", "one.Destroy"], _log.Take());
        Assert.Same(second, SceneManager.ActiveScene);
        var made = new SceneObject("made");
        Assert.Same(second, made.Scene);
    }

    [Fact]
    public void An_async_load_completes_at_the_start_of_the_next_frame()
    {
        var events = new List<string>();
        // Both handlers write to one list, which shows that SceneLoaded is raised before the
        // operation's own Completed.
        SceneManager.SceneLoaded += (scene, mode) => events.Add($"loaded {scene.Name} {mode}");
        AsyncOperation load = SceneManager.LoadSceneAsync(1);
        load.Completed += op => events.Add($"done {op.Scene?.Name}");
        Assert.False(load.IsDone);
        Assert.Equal(0f, load.Progress);

        _host.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(["loaded Second Single", "done Second"], events);
        // The load comes before the frame's updates, so the new objects already get Start, Update
        // and LateUpdate within the same step.
        Assert.Equal(["two.Awake", "two.Enable", "two.Start", "two.Update", "two.LateUpdate"], _log.Take());
        AsyncOperation unload = SceneManager.UnloadSceneAsync(SceneManager.CreateScene("extra"));
        _host.Step();
        Assert.True(unload.IsDone);
    }

    [Fact]
    public void Scene_time_restarts_with_each_single_load_only()
    {
        // One second passes before the single load, which sets the scene time back to 0. The 2 + 1
        // steps after it make 0.3 s, so the additive load did not restart it, while the total time
        // reaches 1.3 s.
        _host.Step(10, 0.1f);
        SceneManager.LoadScene(0);
        _host.Step(2, 0.1f);
        SceneManager.LoadScene(1, LoadMode.Additive);
        _host.Step(1, 0.1f);
        Assert.Equal(0.3f, Time.SceneTime, 4);
        Assert.Equal(1.3f, Time.TimeSinceStart, 4);
    }

    [Theory]
    [InlineData("bad index")]
    [InlineData("bad name")]
    [InlineData("last scene")]
    [InlineData("move child")]
    public void Bad_requests_are_refused_with_an_error_and_change_nothing(string request)
    {
        _host.ExpectErrors = true;
        EngineScene active = SceneManager.ActiveScene;
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        // Each kind of request signals refusal in its own way: LoadScene returns null,
        // LoadSceneAsync an operation that is already done, and UnloadScene false. The move
        // returns nothing, so the child's unchanged scene is the proof; only roots can be moved.
        switch (request)
        {
            case "bad index": Assert.Null(SceneManager.LoadScene(7)); break;
            case "bad name": Assert.True(SceneManager.LoadSceneAsync("Nope").IsDone); break;
            case "last scene": Assert.False(SceneManager.UnloadScene(active)); break;
            case "move child": SceneManager.MoveObjectToScene(child, SceneManager.CreateScene("x")); break;
        }
        Assert.Single(_host.Errors);
        Assert.Same(active, SceneManager.ActiveScene);
        Assert.True(parent.IsAlive);
        Assert.Same(active, child.Scene);
    }

    [Fact]
    public void Moving_a_root_takes_its_subtree_to_the_other_scene()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        EngineScene other = SceneManager.CreateScene("other");
        SceneManager.MoveObjectToScene(parent, other);
        Assert.Same(other, child.Scene);
        Assert.Equal(["p"], RootNames(other));
        // The scene that was active at the start is still loaded, so this is not the refused
        // unloading of the last scene. The child goes with its parent.
        SceneManager.UnloadScene(other);
        Assert.False(child.IsAlive);
    }
}
