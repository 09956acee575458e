/*
 * Checks how the host starts a hot assembly, forwards updates, presses, pauses and named calls to
 * its Main, and takes it down again. The order under test is Init, then the Main constructor, then
 * the handlers, and on disposal OnDestroy before the release. A test loads compiled bytes through
 * HotWorld, drives them with Passes.Update or HotCodeDomain.Instance, and compares the fixture's
 * Calls list, often cleared after loading. xUnit builds a new instance for each test case, so each
 * one has its own world, while the compiled recording fixture is shared.
 */
using System.Runtime.Loader;
using Engine;

namespace Game.Tests;

public sealed class HotCodeHostTests : IDisposable
{
    /// <summary>
    /// Compiled once for the class. Sharing the bytes is harmless, because each load gets a context
    /// of its own and with it a fresh Calls list.
    /// </summary>
    private static readonly Lazy<(byte[], byte[])> s_recording = new(() => HotAssembly.Compile(HotAssembly.RecordingMain));
    private readonly HotWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Init_gets_only_the_hot_types_before_main_is_built_and_the_handlers_come_after_both()
    {
        var ui = new PressedSource();
        bool uiAskedBeforeMain = false;
        // The hook notes whether the domain was still unset at the moment the host asked for the
        // UI component, which is how the test sees the order from outside.
        HotCodeHelper.UIComponentOf = _ => { uiAskedBeforeMain = HotCodeDomain.Instance is null; return ui; };

        HotCodeComponent hot = _world.Load(s_recording.Value);

        List<string> calls = HotWorld.CallsOf(hot);
        // The first entry, the type list, is checked on its own below. "handlers during Init True"
        // means that HotCodeEnv was still null while Init ran, and "Main True" that the
        // constructor was given a Scene.
        Assert.Equal(["handlers during Init True", "Main True"], calls.Skip(1));
        // Metadata order; the compiler's closure class of Init is a hot type too, the type outside the namespace is not.
        Assert.Equal(["Game.Hotfix.ILAssemblyHelper", "Game.Hotfix.Main", "Game.Hotfix.HotState", "Game.Hotfix.ILAssemblyHelper+<>c"],
            calls[0]["Init ".Length..].Split(','));
        Assert.False(uiAskedBeforeMain);
        Assert.Same(ui, hot.UICom);
        Assert.NotNull(hot.DoLuaStringHandler);
        Assert.Contains("GameHot Load Suc", _world.Sink.Messages);
        Assert.Contains("HotCode Init Suc : True", _world.Sink.Messages);
        // The hot constructor must take the host's own Entity type. An Entity loaded a second time
        // would be a different type, and the scene could not be passed in.
        Assert.Equal(typeof(Entity), hot.HotAssembly!.GetType("Game.Hotfix.Main")!.GetConstructors()[0].GetParameters()[0].ParameterType);
        // Twice(5) gives 10, and 10 + 1 is 11.
        Assert.Equal(11, (int)HotCodeDomain.Instance!.InvokeStatic("Game.Hotfix.Main", "Twice", 5)! + 1);
        Assert.Throws<KeyNotFoundException>(() => HotCodeDomain.Instance.GetType("Other.NotHot"));
    }

    /// <summary>
    /// One entry per frame, then the expected number of reports. "A A A A" is one held press and
    /// counts once. "A - A" counts twice, because the frame without a press makes the host forget
    /// A. A destroyed object is not reported, so "A x B" gives just A and B.
    /// </summary>
    public static TheoryData<string, int> Presses => new()
    {
        { "A A A A", 1 },
        { "A B", 2 },
        { "A - A", 2 },
        { "A x B", 2 },
        { "x", 0 },
        { "- - -", 0 },
    };

    /// <summary>A and B are live objects, "-" no press, "x" a destroyed object.</summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_is_reported_once_when_the_pressed_object_changes_to_a_live_one_and_before_update(string frames, int reported)
    {
        var ui = new PressedSource();
        HotCodeHelper.UIComponentOf = _ => ui;
        HotCodeComponent hot = _world.Load(s_recording.Value);
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var gone = new SceneObject("gone");
        // Destroyed at once, so in the "x" frames the host meets a reference that is not null but
        // whose object no longer exists.
        gone.DestroyImmediate();
        List<string> calls = HotWorld.CallsOf(hot);
        calls.Clear();

        foreach (string frame in frames.Split(' '))
        {
            ui.LastPressedGO = frame switch { "A" => a, "B" => b, "x" => gone, _ => null };
            _world.Foundation.Passes.Update();
        }

        Assert.Equal(reported, calls.Count(c => c == "Pressed"));
        // Update runs once per frame whatever was pressed. The rows that expect reports all start
        // with A, so their first two calls must be Pressed and then Update.
        Assert.Equal(frames.Split(' ').Length, calls.Count(c => c == "Update"));
        if (reported > 0) Assert.Equal(["Pressed", "Update"], calls.Take(2));
    }

    [Fact]
    public void Without_a_ui_manager_no_press_is_reported_and_update_still_runs()
    {
        HotCodeComponent hot = _world.Load(s_recording.Value);
        HotWorld.CallsOf(hot).Clear();

        _world.Foundation.Passes.Update();

        Assert.Equal(["Update"], HotWorld.CallsOf(hot));
    }

    [Fact]
    public void The_domain_calls_main_by_name_and_pause_and_quit_reach_it_through_the_relay()
    {
        HotCodeComponent hot = _world.Load(s_recording.Value);
        HotCodeDomain domain = HotCodeDomain.Instance!;
        List<string> calls = HotWorld.CallsOf(hot);
        calls.Clear();
        string? reply = null;

        domain.TriggerStorageSave("host", true);
        domain.SaveHotData("Wallet");
        domain.ResumeSpinRetCall();
        domain.TransferDataToHotCode("k", "v", s => reply = s);
        // Pausing goes through the runtime and the relay object, not through the domain, and still
        // lands in the same Main.
        _world.Host.Runtime.SetPaused(true);
        _world.Host.Runtime.SetPaused(false);

        // TransferDataFromLua records nothing in the list; it answers through the callback, which
        // must have run by the time reply is read.
        Assert.Equal(["Save host True", "SaveHot Wallet", "Resume", "Pause True", "Pause False"], calls);
        Assert.Equal("k:v", reply);
        Assert.Equal(30L, domain.RegisterSpinRetCallWrapper(3));
        Assert.Equal("data coins", domain.LuaGetData("coins"));
        Assert.Equal("1,2,0.5,c", domain.GetActExtraBonusRewards(1, 2, 0.5f, "c"));
        Assert.True(EngineObject.Exists(hot.RelayObject));
        Assert.Equal(HotCodeComponent.RelayName, hot.RelayObject!.Name);
    }

    [Fact]
    public void Missing_members_give_empty_text_or_zero_with_the_error_and_a_wrong_result_type_is_a_cast_error()
    {
        // This Main has nothing but its constructor, so each call below meets a missing method.
        _world.Load(HotAssembly.Compile("""
            namespace Game.Hotfix
            {
                public class Main
                {
                    public Main(Game.Entity scene) { }
                }
            }
            """));
        HotCodeDomain domain = HotCodeDomain.Instance!;
        _world.Sink.Lines.Clear();

        domain.TriggerStorageSave("host", false);
        domain.TransferDataToHotCode("k", "v", null);
        Assert.Equal(("", ""), (domain.LuaGetData("k"), domain.GetActExtraBonusRewards(1, 1, 1f, "")));
        Assert.Equal(0, domain.RegisterSpinRetCallWrapper(1));
        // Exactly one line is expected: the two calls without a result and the two text calls stay
        // silent, and only the missing spin registration logs an error next to its 0.
        Assert.Equal([("_registerSpinRetCall null", LogLevel.Error)], _world.Sink.Lines.Select(l => (l.Message, l.Level)));

        _world.Load(HotAssembly.Compile("""
            namespace Game.Hotfix
            {
                public class Main
                {
                    public Main(Game.Entity scene) { }
                    public int RegisterSpinRetCallWrapper(int order) => order;
                }
            }
            """), "Second");
        // Instance is read again because the second load has replaced it. This Main returns an
        // int, and a boxed int cannot be unboxed as a long, hence the cast error and not a
        // converted 1.
        Assert.Throws<InvalidCastException>(() => HotCodeDomain.Instance!.RegisterSpinRetCallWrapper(1));
    }

    [Fact]
    public void A_throwing_update_ends_the_pass_with_its_own_error_inside()
    {
        _world.Load(HotAssembly.Compile("""
            namespace Game.Hotfix
            {
                public class Main
                {
                    public Main(Game.Entity scene) { }
                    public void Update() => throw new System.ArgumentException("hot update broke");
                }
            }
            """));

        // The outer error names the native component, and the inner one must be the fixture's own
        // exception, not a reflection wrapper around it.
        var error = Assert.Throws<InvalidOperationException>(() => _world.Foundation.Passes.Update());

        Assert.Equal("entity update fail: " + typeof(HotCodeComponent).FullName, error.Message);
        Assert.Equal("hot update broke", Assert.IsType<ArgumentException>(error.InnerException).Message);
    }

    [Fact]
    public void Lua_updates_before_main_in_each_pass_and_a_lua_error_ends_the_pass_before_main()
    {
        Scene luaScene = EntitySceneFactory.CreateScene(_world.Foundation.Root, "LuaScene");
        // The script reads a global flag on each update, so one good pass can run before the test
        // makes it fail.
        luaScene.AddComponent<LuaComponent, byte[], bool>(LuaBundle.Zip(("app/main.lua", """
            broken = false
            function Update() if broken then error('lua update broke') end end
            """)), false);
        HotCodeComponent hot = _world.Load(s_recording.Value);
        List<string> calls = HotWorld.CallsOf(hot);
        _world.Foundation.Passes.Update();
        calls.Clear();
        // Set from outside once a pass has succeeded; the next Lua update raises the error.
        LuaUtility._luaEnt!.Machine!["broken"] = true;

        var error = Assert.Throws<InvalidOperationException>(() => _world.Foundation.Passes.Update());

        Assert.Equal("entity update fail: " + typeof(LuaComponent).FullName, error.Message);
        // No recorded call means that Lua ran first and its error ended the pass before Main's
        // turn.
        Assert.Empty(calls);
        // The field is static and would otherwise carry this test's Lua environment into later
        // tests.
        LuaUtility._luaEnt = null;
    }

    [Fact]
    public void Garbage_bytes_fail_the_load_cleanly()
    {
        _world.Host.ExpectErrors = true;

        // Five bytes are no assembly image. The failure has to be logged and must not be thrown
        // out of Load.
        HotCodeComponent hot = _world.Load(([1, 2, 3, 4, 5], []));

        Assert.Contains("加载热更DLL失败", _world.Host.Errors);
        Assert.Contains("HotCode Init Suc : False", _world.Sink.Messages);
        Assert.Null(hot.MainInstance);
        Assert.NotNull(HotCodeDomain.Instance);
        // With no Main built, a pass must still run through without an exception.
        _world.Foundation.Passes.Update();
    }

    [Fact]
    public void The_same_assembly_loads_twice_in_two_contexts_with_one_native_entity_type()
    {
        HotCodeComponent first = _world.Load(s_recording.Value, "One");
        HotCodeComponent second = _world.Load(s_recording.Value, "Two");

        Assert.NotSame(first.HotAssembly, second.HotAssembly);
        Assert.NotSame(AssemblyLoadContext.GetLoadContext(first.HotAssembly!), AssemblyLoadContext.GetLoadContext(second.HotAssembly!));
        Assert.NotSame(HotWorld.CallsOf(first), HotWorld.CallsOf(second));
        // Each hot copy has its own context and statics, but Entity stays in the default context,
        // so both copies share one native type.
        Assert.Same(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(typeof(Entity).Assembly));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_the_scene_runs_main_on_destroy_then_releases_the_host_and_removes_the_relay_even_when_it_throws(bool throws)
    {
        // The host is told to expect errors only in the run whose OnDestroy throws.
        _world.Host.ExpectErrors = throws;
        HotCodeComponent hot = _world.Load(HotAssembly.Compile("""
            using System.Collections.Generic;
            namespace Game.Hotfix
            {
                public class Main
                {
                    public static List<string> Calls = new List<string>();
                    public Main(Game.Entity scene) { }
                    public void OnDestroy()
                    {
                        Calls.Add("OnDestroy while loaded " + (Game.HotCodeHelper.Instance.HotCodeEnv.HotAssembly != null));
                        if (THROWS) throw new System.InvalidOperationException("on destroy broke");
                    }
                }
            }
            """.Replace("THROWS", throws ? "true" : "false")));
        // The list and the relay are fetched before the disposal, since HotAssembly is null
        // afterwards and the list could no longer be found through it.
        List<string> calls = HotWorld.CallsOf(hot);
        SceneObject relay = hot.RelayObject!;

        EntityHelper.Scene(hot)!.Dispose();

        // The recorded True shows that OnDestroy ran while the assembly was still set, so hot code
        // can use the host during its own shutdown.
        Assert.Equal(["OnDestroy while loaded True"], calls);
        Assert.False(EngineObject.Exists(relay));
        Assert.Null(hot.HotAssembly);
        // The error text must be in the log exactly when the fixture threw. The release and the
        // closing log line are expected in both runs.
        Assert.Equal(throws, _world.Sink.Messages.Exists(m => m.Contains("on destroy broke")));
        Assert.Contains("[HotCodeComponent] OnDestroy", _world.Sink.Messages);
    }
}
