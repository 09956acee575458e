/*
 * Checks what crosses the border between a hot assembly and the host: log calls that gain a linked
 * script stack, delegates, tween setters, components, relay events and the final unload. Most
 * tests compile a fixture with HotAssembly, load it through a HotWorld and reach the hot types by
 * reflection, as the test project cannot name them. Results come back through static fields of the
 * fixture or through the log sink, which is cleared after loading when lines are counted.
 * HostCallRedirection.DataFolder is static, so the tests that set it put a neutral value back in a
 * finally block.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Engine;

namespace Game.Tests;

public sealed class HotCallTests
{
    [Theory]
    [InlineData("no location here", "no location here")]
    [InlineData("Main:Update () (at /hot/src/Main.cs)", "Main:Update () (at /hot/src/Main.cs)")]
    [InlineData("Main:Update () (at /data/Scripts/Main.cs:12)\nMain:Tick () (at /data/Scripts/Main.cs:12)",
        "Main:Update () (at <a href=\"Assets/Scripts/Main.cs\" line=\"12\">/data/Scripts/Main.cs:12</a>)\nMain:Tick () (at <a href=\"Assets/Scripts/Main.cs\" line=\"12\">/data/Scripts/Main.cs:12</a>)")]
    [InlineData("A () (at /elsewhere/A.cs:3)\nB () (at /data/B.cs:4)", "A () (at <a href=\"/elsewhere/A.cs\" line=\"3\">/elsewhere/A.cs:3</a>)\nB () (at /data/B.cs:4)")]
    [InlineData("A () (at C:\\data\\A.cs:7)", "A () (at <a href=\"C:\\data\\A.cs\" line=\"7\">C:\\data\\A.cs:7</a>)")]
    public void The_first_location_of_a_stack_becomes_a_link_wherever_it_occurs(string stack, string linked)
    {
        // The old value is kept and restored even when the assertion fails, as other tests read
        // the same static folder.
        string folder = HostCallRedirection.DataFolder;
        HostCallRedirection.DataFolder = "/data";
        try
        {
            Assert.Equal(linked, HostCallRedirection.AddHref2Stacktrace(stack));
        }
        finally
        {
            HostCallRedirection.DataFolder = folder;
        }
    }

    [Fact]
    public void Hot_log_calls_carry_the_script_stack_native_ones_and_warnings_with_arguments_do_not()
    {
        using var world = new HotWorld();
        HostCallRedirection.DataFolder = "/hot/src";
        try
        {
            HotCodeComponent hot = world.Load(HotAssembly.Compile(HotAssembly.RecordingMain));
            // Loading writes log lines of its own; they must go, or the count of three below would
            // be off.
            world.Sink.Lines.Clear();

            hot.HotAssembly!.GetType("Game.Hotfix.Main")!.GetMethod("LogFromScripts")!.Invoke(hot.MainInstance, null);
            // The same call as in the fixture, but made from the test assembly, so it must come
            // out without a stack.
            Log.Info("x {0}", 1);

            string[] lines = world.Sink.Messages.ToArray();
            Assert.Equal(3, lines.Length);
            Assert.StartsWith("x 1\nGame.Hotfix.Main:LogFromScripts () (at <a href=\"Assets/Game.Hotfix/Main.cs\" line=\"", lines[0]);
            // The expected line number is looked up in the fixture's text, so it follows when
            // lines are added or removed there.
            Assert.EndsWith("\">" + HotAssembly.SourcePath + ":" + LineOf("Log.Info(\"x {0}\", 1);") + "</a>)", lines[0]);
            Assert.Equal(["w", "x 1"], lines[1..]);
        }
        finally
        {
            // The path of the fixture must not stay behind for tests that run later, so the folder
            // goes back to the base directory.
            HostCallRedirection.DataFolder = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);
        }
    }

    [Fact]
    public void Exactly_the_seven_plain_and_format_overloads_are_diverted()
    {
        using var world = new HotWorld();
        // The fixture calls eleven overloads. Info is diverted plain, with one to three arguments
        // and with an array; Warning and Error are diverted only in their plain form. Info with an
        // object, Warning and Error with arguments, and Exception must pass through unchanged.
        HotCodeComponent hot = world.Load(HotAssembly.Compile("""
            namespace Game.Hotfix
            {
                public class Main
                {
                    public Main(Game.Entity scene) { }
                    public static void LogAll()
                    {
                        Game.Log.Info("i0");
                        Game.Log.Info("i1 {0}", 1);
                        Game.Log.Info("i2 {0}{1}", 1, 2);
                        Game.Log.Info("i3 {0}{1}{2}", 1, 2, 3);
                        Game.Log.Info("i4 {0}", new object[] { 4 });
                        Game.Log.Warning("w0");
                        Game.Log.Error("e0");
                        Game.Log.Info((object)"plain object");
                        Game.Log.Warning("w1 {0}", 1);
                        Game.Log.Error("e1 {0}", 1);
                        Game.Log.Exception(new System.Exception("x0"));
                    }
                }
            }
            """));
        world.Sink.Lines.Clear();

        hot.HotAssembly!.GetType("Game.Hotfix.Main")!.GetMethod("LogAll")!.Invoke(null, null);

        // A diverted message is known by its second line, which names the hot caller. Splitting at
        // the line break then leaves just the formatted text, for example "i2 12".
        string[] diverted = world.Sink.Messages.Where(m => m.Contains("\nGame.Hotfix.Main:LogAll ()", StringComparison.Ordinal)).Select(m => m.Split('\n')[0]).ToArray();
        Assert.Equal(["i0", "i1 1", "i2 12", "i3 123", "i4 4", "w0", "e0"], diverted);
        // All eleven calls must still give one line each, so the four that are not diverted are
        // neither lost nor logged twice.
        Assert.Equal(11, world.Sink.Lines.Count);
    }

    /// <summary>
    /// Symbols count lines from 1 and FindIndex from 0, hence the added one. A text that is not in
    /// the fixture gives -1 + 1 = 0, which matches no real line, so the assertion fails. With
    /// several matches the first one counts.
    /// </summary>
    private static int LineOf(string text) =>
        Array.FindIndex(HotAssembly.RecordingMain.Split('\n'), line => line.Contains(text, StringComparison.Ordinal)) + 1;

    [Fact]
    public void Callback_shapes_cross_from_the_hot_assembly_as_native_delegates()
    {
        using var world = new HotWorld();
        HotCodeComponent hot = world.Load(HotAssembly.Compile(Shapes));
        Type main = hot.HotAssembly!.GetType("Game.Hotfix.Main")!;
        var delegates = (Delegate[])main.GetMethod("Shapes")!.Invoke(null, null)!;

        foreach (Delegate callback in delegates)
        {
            // Arguments are built from the lambda's own parameter list: null for reference types
            // and the zero value for structs. The lambdas ignore them or only pass them through,
            // so null is fine here.
            object?[] args = Array.ConvertAll(callback.Method.GetParameters(), p => Default(p.ParameterType));
            callback.DynamicInvoke(args);
        }

        // Each lambda raises Calls exactly once, so equal numbers mean that each one ran. Bodies
        // such as ++Calls - Calls count the call and still return 0 as a comparison result. A new
        // shape in the fixture must keep to one increment.
        Assert.Equal(delegates.Length, (int)main.GetField("Calls")!.GetValue(null)!);
        var numbers = new List<int> { 3, 1, 2 };
        // The cast succeeds only if the hot lambda already is a real Comparison<int>, which
        // List.Sort can then take directly.
        numbers.Sort((Comparison<int>)main.GetMethod("Descending")!.Invoke(null, null)!);
        Assert.Equal([3, 2, 1], numbers);
        // Item exists only in the hot assembly, so the list is seen through the non-generic IList.
        // The sort itself, with a comparison over a hot type, has already run inside the fixture.
        var hotItems = (System.Collections.IList)main.GetMethod("SortedItems")!.Invoke(null, null)!;
        Assert.Equal(3, hotItems.Count);
    }

    [Fact]
    public void A_hot_tween_setter_sees_the_intermediate_values_and_hot_components_keep_apart()
    {
        using var world = new HotWorld();
        HotCodeComponent hot = world.Load(HotAssembly.Compile("""
            using System.Collections.Generic;
            using Engine.Tweening;
            namespace Game.Hotfix
            {
                public class First : Game.Entity { }
                public class Second : Game.Entity { }

                public class Main
                {
                    public static List<float> Seen = new List<float>();
                    public float Value;
                    public Main(Game.Entity scene)
                    {
                        scene.AddComponent<First>();
                        scene.AddComponent<Second>();
                        Tweens.To(() => Value, v => { Value = v; Seen.Add(v); }, 1f, 1f).SetEase(EaseKind.Linear);
                    }
                }
            }
            """));
        // Eight steps of 0.25 make 2, twice the tween's length of 1, so it surely ends. With
        // linear easing the setter should see values near 0.25, 0.5 and 0.75 on the way.
        for (int frame = 0; frame < 8; frame++) world.Host.Step(1, 0.25f);

        Type main = hot.HotAssembly!.GetType("Game.Hotfix.Main")!;
        var seen = (List<float>)main.GetField("Seen")!.GetValue(null)!;
        // A value strictly between start and end proves that the hot setter is called during the
        // tween and not just at its end.
        Assert.Contains(seen, v => v is > 0.2f and < 0.8f);
        Assert.Equal(1f, seen[^1]);
        Scene scene = EntityHelper.Scene(hot)!;
        // Both components derive from the same native Entity; each must be stored under its own
        // hot type. The count of three is these two and the hot code component on the same scene.
        Assert.NotSame(scene.GetComponent(hot.HotAssembly.GetType("Game.Hotfix.First")!), scene.GetComponent(hot.HotAssembly.GetType("Game.Hotfix.Second")!));
        Assert.Equal(3, scene.ComponentsCount());
    }

    /// <summary>
    /// Activator gives the zero value for a struct such as Vector3; reference types, delegates and
    /// arrays included, get null.
    /// </summary>
    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>One hot lambda per callback shape the engine and game API take: no adaptor or converter involved.</summary>
    private const string Shapes = """
        using System;
        using System.Collections.Generic;
        using Engine;
        using Game;

        namespace Game.Hotfix
        {
            public class Item { public int Order; }

            public class Main
            {
                public static int Calls;
                public Main(Entity scene) { }

                public static Delegate[] Shapes() => new Delegate[]
                {
                    new Action<Item>(_ => Calls++), new Action<bool>(_ => Calls++), new Action<int>(_ => Calls++),
                    new Action<long>(_ => Calls++), new Action<float>(_ => Calls++), new Action<string>(_ => Calls++),
                    new Action<object>(_ => Calls++), new Action<Vector2>(_ => Calls++), new Action<Vector3>(_ => Calls++),
                    new Action<Color>(_ => Calls++), new Action<SceneObject>(_ => Calls++), new Action<Engine.Rendering.Texture>(_ => Calls++),
                    new Action<Engine.Rendering.Texture2D>(_ => Calls++), new Action<Engine.Assets.TextAsset>(_ => Calls++),
                    new Action<Action>(_ => Calls++), new Action<ReferenceCollector>(_ => Calls++), new Action<ReferenceCollector[]>(_ => Calls++),
                    new Action<AdsPlayResultType>(_ => Calls++), new Action<TimelinePlayer.StopState>(_ => Calls++),
                    new Action<string, byte[]>((a, b) => Calls++), new Action<string, Engine.Rendering.Texture2D>((a, b) => Calls++),
                    new Action<string, Google.Protobuf.IMessage>((a, b) => Calls++),
                    new Action<int, SceneObject>((a, b) => Calls++), new Action<int, bool>((a, b) => Calls++), new Action<int, int>((a, b) => Calls++),
                    new Action<int, Vector3>((a, b) => Calls++), new Action<int, Action>((a, b) => Calls++), new Action<int, Action<bool>>((a, b) => Calls++),
                    new Action<float, int>((a, b) => Calls++), new Action<float, long>((a, b) => Calls++), new Action<float, bool>((a, b) => Calls++),
                    new Action<bool, int>((a, b) => Calls++), new Action<bool, Engine.Rendering.Texture>((a, b) => Calls++),
                    new Action<bool, EngineScene>((a, b) => Calls++), new Action<Item, Action>((a, b) => Calls++),
                    new Action<bool, string, string>((a, b, c) => Calls++), new Action<string, Vector3, Action>((a, b, c) => Calls++),
                    new Func<int>(() => ++Calls), new Func<long>(() => ++Calls), new Func<float>(() => ++Calls), new Func<bool>(() => ++Calls > 0),
                    new Func<Vector2>(() => { Calls++; return Vector2.One; }), new Func<Vector3>(() => { Calls++; return Vector3.One; }),
                    new Func<Color>(() => { Calls++; return default; }), new Func<Item>(() => { Calls++; return new Item(); }),
                    new Func<int, float>(i => ++Calls), new Func<int, Item>(i => { Calls++; return null; }), new Func<long, bool>(i => ++Calls > 0),
                    new Func<Item, bool>(i => ++Calls > 0), new Func<Item, Item>(i => { Calls++; return i; }),
                    new Func<Dictionary<string, Item>, int>(d => ++Calls), new Func<int, int, int>((a, b) => ++Calls),
                    new Func<int, string, Item>((a, b) => { Calls++; return null; }), new Comparison<Item>((a, b) => ++Calls - Calls),
                    new Comparison<KeyValuePair<int, long>>((a, b) => ++Calls - Calls), new Predicate<Item>(i => ++Calls > 0),
                    new Predicate<long>(i => ++Calls > 0), new EventHandler<BaseEventArgs>((s, e) => Calls++),
                };

                public static Comparison<int> Descending() => (a, b) => b.CompareTo(a);

                public static List<Item> SortedItems()
                {
                    var items = new List<Item> { new Item { Order = 2 }, new Item { Order = 0 }, new Item { Order = 1 } };
                    items.Sort((a, b) => a.Order.CompareTo(b.Order));
                    return items;
                }
            }
        }
        """;

    [Fact]
    public void The_behaviour_relay_raises_its_events_while_they_have_subscribers_until_cleared()
    {
        using var host = new TestSupport.TestHost();
        var calls = new List<string>();
        var relay = new SceneObject("relay").AddComponent<HotBehaviourRelay>();
        // The handlers are added after AddComponent, so the first enabling has passed by then and
        // the expected list begins with start.
        relay.StartEvent += () => calls.Add("start");
        relay.UpdateEvent += () => calls.Add("update");
        relay.LateUpdateEvent += () => calls.Add("late");
        relay.EnableEvent += () => calls.Add("enable");
        relay.DisableEvent += () => calls.Add("disable");

        host.Step(1);
        // Both events must be raised inside SetActive itself: no frame runs before Clear, so
        // delayed ones would be lost.
        relay.SceneObject.SetActive(false);
        relay.SceneObject.SetActive(true);
        // The object is active again at this point, so without Clear the next step would add a
        // second update and late.
        relay.Clear();
        host.Step(1);

        Assert.Equal(["start", "update", "late", "disable", "enable"], calls);
    }

    [Fact]
    public void The_old_load_context_is_collected_once_the_scene_and_the_world_are_gone()
    {
        // The world is built and disposed in a method of its own, so that no local variable here
        // keeps the load context reachable.
        WeakReference context = LoadAndRelease();

        // Unloading a context is cooperative and may need several collections, with finalizers run
        // in between. The loop stops as soon as the context is gone and gives up after ten rounds.
        for (int i = 0; i < 10 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.False(context.IsAlive);
        // The fixture's Init put hot lambdas into these two static hooks. Each would hold the
        // context in memory, so the release has to take them out; the height of 1920 no longer
        // comes from the hot function, which returned default.
        Assert.Null(Log.LogFormatFunc);
        Assert.Equal(1920f, GameUtility.GetCanvasHeight());
    }

    /// <summary>
    /// Must not be inlined: its locals, among them the component and the world, would otherwise
    /// become part of the caller's frame and could stay alive through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndRelease()
    {
        using var world = new HotWorld();
        // The replacement puts the two hook assignments in front of Init's first statement. It
        // depends on that exact text in RecordingMain; if the text changes, Replace does nothing
        // and no hot lambda is planted.
        HotCodeComponent hot = world.Load(HotAssembly.Compile(HotAssembly.RecordingMain.Replace(
            "Main.Calls.Add(\"Init \"", "Log.LogFormatFunc = s => s; GameUtility.SetCanvasResolutionFunc(() => default); Main.Calls.Add(\"Init \"")));
        // One update and one diverted log call run hot code before the release, so whatever the
        // host keeps from such calls is covered by the test too.
        world.Foundation.Passes.Update();
        var reference = new WeakReference(AssemblyLoadContext.GetLoadContext(hot.HotAssembly!));
        hot.HotAssembly!.GetType("Game.Hotfix.Main")!.GetMethod("LogFromScripts")!.Invoke(hot.MainInstance, null);
        return reference;
    }
}
