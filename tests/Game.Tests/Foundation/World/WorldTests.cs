/*
 * Covers the life of global singletons: registration through `World.Instance.AddSingleton`, the
 * awake call, replacement, and teardown when the world is disposed. The world and each singleton's
 * `Instance` are static, so every test works on shared state and ends by disposing the world. The
 * nested `Recorded` types write their awake and destroy calls to one static list, which lets the
 * tests compare order across types.
 */
namespace Game.Tests;

public sealed class WorldTests : IDisposable
{
    private static readonly List<string> s_calls = new();

    public WorldTests() => s_calls.Clear();

    public void Dispose() => World.Instance.Dispose();

    [Fact]
    public void Disposal_runs_the_marked_singletons_newest_first_then_the_rest_in_order()
    {
        World.Instance.AddSingleton<MarkedOne>();
        World.Instance.AddSingleton<PlainOne>();
        World.Instance.AddSingleton<MarkedTwo>();
        World.Instance.AddSingleton<PlainTwo>();
        // Drops the awake entries so that only the teardown order is compared.
        s_calls.Clear();

        World.Instance.Dispose();

        // The two groups are registered interleaved, yet the marked ones go first, newest to
        // oldest, and the plain ones follow in the order they were added.
        Assert.Equal(new[] { "destroy MarkedTwo", "destroy MarkedOne", "destroy PlainOne", "destroy PlainTwo" }, s_calls);
        Assert.Null(MarkedOne.Instance);
        Assert.Null(PlainTwo.Instance);
    }

    [Fact]
    public void After_disposal_the_world_is_a_new_empty_one()
    {
        World old = World.Instance;
        PlainOne singleton = World.Instance.AddSingleton<PlainOne>();

        old.Dispose();
        // This disposes the world that replaced the old one; the single "destroy" entry shows that
        // it did not inherit the singleton.
        World.Instance.Dispose();

        Assert.NotSame(old, World.Instance);
        Assert.True(singleton.IsDisposed());
        Assert.Equal(new[] { "awake PlainOne sees null", "destroy PlainOne" }, s_calls);
    }

    /// <summary>
    /// During the second `Awake`, `Instance` still points to the first object; the new one takes
    /// its place only afterwards. Code in `Awake` therefore cannot reach itself through `Instance`.
    /// </summary>
    [Fact]
    public void Awake_runs_before_registration_and_sees_the_previous_instance()
    {
        PlainOne first = World.Instance.AddSingleton<PlainOne>();
        PlainOne second = World.Instance.AddSingleton<PlainOne>();

        Assert.Same(second, PlainOne.Instance);
        Assert.Equal(new[] { "awake PlainOne sees null", "awake PlainOne sees the previous one" }, s_calls);
        Assert.Same(first, second.SeenInAwake);
    }

    /// <summary>
    /// Adding a second singleton of the same type drops the first from the world without tearing it
    /// down, so whoever replaces one must dispose the old one if it needs that.
    /// </summary>
    [Fact]
    public void A_replaced_singleton_is_neither_disposed_nor_reported()
    {
        PlainOne first = World.Instance.AddSingleton<PlainOne>();
        World.Instance.AddSingleton<PlainOne>();
        s_calls.Clear();

        World.Instance.Dispose();

        Assert.False(first.IsDisposed());
        Assert.Equal(new[] { "destroy PlainOne" }, s_calls);
    }

    [Fact]
    public void The_awake_forms_pass_their_arguments()
    {
        Args one = World.Instance.AddSingleton<Args, int>(1);
        Args two = World.Instance.AddSingleton<Args, int, string>(2, "b");
        Args three = World.Instance.AddSingleton<Args, int, string, bool>(3, "c", true);

        Assert.Equal(new[] { "1", "2 b", "3 c True" }, new[] { one.Seen, two.Seen, three.Seen });
        Assert.Same(three, Args.Instance);
    }

    [Fact]
    public void A_teardown_that_throws_ends_the_disposal_there()
    {
        World.Instance.AddSingleton<PlainOne>();
        World.Instance.AddSingleton<Throwing>();
        PlainTwo after = World.Instance.AddSingleton<PlainTwo>();
        s_calls.Clear();

        Assert.Throws<InvalidOperationException>(() => World.Instance.Dispose());

        // Only the singleton before the throwing one was torn down. The one after it keeps its
        // `Instance` and stays undisposed, because the exception leaves the loop.
        Assert.Equal(new[] { "destroy PlainOne" }, s_calls);
        Assert.False(after.IsDisposed());
        Assert.Same(after, PlainTwo.Instance);
        // The aborted disposal left this static reference set, so it is cleared by hand to keep it
        // out of other tests.
        PlainTwo.Instance = null;
    }

    [Fact]
    public void A_singleton_disposed_twice_tears_down_once()
    {
        PlainOne singleton = World.Instance.AddSingleton<PlainOne>();

        singleton.Dispose();
        singleton.Dispose();

        Assert.Equal(new[] { "awake PlainOne sees null", "destroy PlainOne" }, s_calls);
        Assert.Null(PlainOne.Instance);
    }

    /// <summary>
    /// Disposing the world clears `Root.Instance` but does not dispose the `Scene` that `Root`
    /// exposes, so that scene outlives it.
    /// </summary>
    [Fact]
    public void Disposing_the_world_leaves_the_root_scene_alive()
    {
        World.Instance.AddSingleton<IdGenerator>();
        World.Instance.AddSingleton<ObjectPool>();
        World.Instance.AddSingleton<EntitySystem>();
        Scene root = World.Instance.AddSingleton<Root>().Scene;

        World.Instance.Dispose();

        Assert.False(root.IsDisposed);
        Assert.Null(Root.Instance);
    }

    [Fact]
    public void The_small_singletons_hold_what_they_are_given()
    {
        var sink = new RecordingLog();
        Logger logger = World.Instance.AddSingleton<Logger>();
        logger.Log = sink;
        Storage storage = World.Instance.AddSingleton<Storage>();
        storage.Save("content", "key");

        Assert.Same(sink, Logger.Instance!.Log);
        Assert.Null(storage.Load<string>("key"));
        // `SimpleSingleton` needs no registration in the world: the first read supplies the object
        // and later reads return the same one.
        Assert.Same(SimpleSingleton<List<int>>.Instance, SimpleSingleton<List<int>>.Instance);
    }

    /// <summary>
    /// Passing the derived type as `T` gives each subclass its own static `Instance`, while the log
    /// stays common to them all.
    /// </summary>
    private abstract class Recorded<T> : Singleton<T>, ISingletonAwake where T : Recorded<T>
    {
        public T? SeenInAwake { get; private set; }

        public void Awake()
        {
            SeenInAwake = Instance;
            s_calls.Add($"awake {typeof(T).Name} sees {(Instance == null ? "null" : "the previous one")}");
        }

        public override void OnDestroy() => s_calls.Add("destroy " + typeof(T).Name);
    }

    private sealed class PlainOne : Recorded<PlainOne>;

    private sealed class PlainTwo : Recorded<PlainTwo>;

    /// <summary>
    /// The marker interface alone moves a singleton into the group that is disposed first, in
    /// reverse order.
    /// </summary>
    private sealed class MarkedOne : Recorded<MarkedOne>, ISingletonReverseDispose;

    private sealed class MarkedTwo : Recorded<MarkedTwo>, ISingletonReverseDispose;

    /// <summary>
    /// Overrides the recording teardown, so it leaves no "destroy" entry before it throws.
    /// </summary>
    private sealed class Throwing : Recorded<Throwing>
    {
        public override void OnDestroy() => throw new InvalidOperationException("teardown failed");
    }

    /// <summary>
    /// Implements one awake interface per argument count; the recorded text shows which overload
    /// was chosen and what it received.
    /// </summary>
    private sealed class Args : Singleton<Args>, ISingletonAwake<int>, ISingletonAwake<int, string>, ISingletonAwake<int, string, bool>
    {
        public string Seen { get; private set; } = "";

        public void Awake(int a) => Seen = $"{a}";

        public void Awake(int a, string b) => Seen = $"{a} {b}";

        public void Awake(int a, string b, bool c) => Seen = $"{a} {b} {c}";
    }
}
