/*
 * Tests small services of a running scene: the camera manager, the scene stack, random players,
 * the loader cache and the routing of button sounds. The first class sets up two base cameras,
 * with the UI camera stacked on the first, and registers the two managers for its tests.
 * Asynchronous loads are pumped through ResourceWorld until their tasks complete, and Done then
 * reads the results. The second class answers load requests by hand, so it can check the sound
 * hook both before and after a library arrives.
 */
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Game.Tests;

public sealed class SceneServicesTests : IDisposable
{
    private readonly ResourceWorld _w = new();
    private readonly Camera _a, _b, _ui;

    public SceneServicesTests()
    {
        _a = new SceneObject("A").AddComponent<Camera>()!;
        _b = new SceneObject("B").AddComponent<Camera>()!;
        _ui = new SceneObject("UI").AddComponent<Camera>()!;
        _ui.Kind = CameraKind.Overlay;
        _a.OverlayStack.Add(_ui);
        // The global cameras are set before the manager is added, so they are in place whenever it
        // first reads them. Camera A is then the main one without any switch.
        Global.BaseCamera = _a;
        Global.UICamera = _ui;
        World.Instance.AddSingleton<CameraManager>();
        World.Instance.AddSingleton<SceneStackManager>();
    }

    /// <summary>The result of a task known to be complete.</summary>
    private static T Done<T>(Task<T> task) => task.IsCompleted ? task.GetAwaiter().GetResult() : throw new InvalidOperationException("not done");

    private static CameraManager Cameras => CameraManager.Instance!;

    /// <summary>
    /// The cameras are held in static fields and would otherwise stay visible to later tests.
    /// </summary>
    public void Dispose()
    {
        Global.BaseCamera = null;
        Global.UICamera = null;
        _w.Dispose();
    }

    [Fact]
    public void Switching_moves_the_ui_camera_to_the_new_main_camera_and_revert_switches_back()
    {
        Cameras.SetMainCamera(_b);

        Assert.Same(_b, Cameras.GetMainCamera());
        Assert.False(_a.Enabled);
        Assert.True(_b.Enabled);
        Assert.Empty(_a.OverlayStack);
        // The UI camera has to be the last entry of the new camera's stack, and the old stack must
        // be empty, so it is moved and not shared.
        Assert.Same(_ui, _b.OverlayStack[^1]);

        Cameras.RevertCamera();
        Assert.Same(_a, Cameras.GetMainCamera());
        Assert.True(_a.Enabled);
        Assert.False(_b.Enabled);
        Assert.Equal([_ui], _a.OverlayStack);
        Assert.Empty(_b.OverlayStack);
    }

    [Fact]
    public void A_switch_that_keeps_the_other_camera_leaves_it_enabled_and_the_default_camera_comes_back()
    {
        Cameras.SetMainCamera(_b, disableOtherBaseCam: false);
        Assert.True(_a.Enabled);

        // Going back to the default camera switches B off, although the earlier switch had left
        // both enabled.
        Cameras.SetDefaultCamera();
        Assert.Same(_a, Cameras.GetMainCamera());
        Assert.False(_b.Enabled);
    }

    [Fact]
    public void Reverting_before_any_switch_leaves_the_only_camera_on()
    {
        Cameras.RevertCamera();

        Assert.Same(_a, Cameras.GetMainCamera());
        Assert.True(_a.Enabled);
        Assert.Equal([_ui], _a.OverlayStack);
    }

    [Fact]
    public void Making_the_main_camera_main_again_only_logs()
    {
        Cameras.SetMainCamera(_a);

        Assert.Contains("Camera " + _a + " is already Main Camera", _w.World.Sink.Messages);
        // The UI camera must not be stacked a second time by the repeated call.
        Assert.Equal([_ui], _a.OverlayStack);
    }

    [Fact]
    public void The_scene_stack_returns_to_the_scene_active_before_and_an_empty_stack_does_nothing()
    {
        EngineScene before = SceneManager.ActiveScene;
        EngineScene other = SceneManager.CreateScene("Other");

        SceneStackManager.Instance!.SetActiveScene(other);
        Assert.Same(other, SceneManager.ActiveScene);
        SceneStackManager.Instance.RevertScene();
        Assert.Same(before, SceneManager.ActiveScene);
        // The first revert used up the single entry, so this one finds the stack empty and leaves
        // the active scene as it is.
        SceneStackManager.Instance.RevertScene();
        Assert.Same(before, SceneManager.ActiveScene);
    }

    [Fact]
    public void Random_players_come_from_the_two_lists_cleaned_of_quotes_and_line_breaks()
    {
        RandomPlayerConfig players = _w.World.Root.AddComponent<RandomPlayerConfig, ResourceComponent>(_w.Resources);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            players.GetRandomPlayer(out string name, out string icon);
            seen.Add(name + ":" + icon);
        }

        // Names and icons are paired by position and start over at the end: with four pairs, the
        // fifth call gives "n0:a" again. The third icon is empty and still keeps its place.
        Assert.Equal(["n0:a", "n1:b", "n2:", "n3:c", "n0:a"], seen);
        // The icon list is released once it has been read.
        Assert.False(_w.Resources.IsHeld("configs/randomicon"));
        // The same seed, 42, must give the same list twice; without a seed just the length is
        // checked.
        Assert.Equal(players.GenRandomPlayerList(3, 42), players.GenRandomPlayerList(3, 42));
        Assert.Equal(3, players.GenRandomPlayerList(3).Count);
    }

    [Fact]
    public void The_loader_cache_keeps_one_handle_per_location_and_loads_again_after_an_unload()
    {
        ResourcesLoaderComponent loader = _w.World.Root.AddComponent<ResourcesLoaderComponent, string>(ResourceWorld.Package);
        Task<TextAsset?> first = loader.LoadAssetAsync<TextAsset>("configs/hello");
        // Asked for while the first load is still open, so this covers sharing a pending load:
        // both tasks end with the same object and one handle.
        Task<TextAsset?> second = loader.LoadAssetAsync<TextAsset>("configs/hello");
        _w.PumpUntil(() => first.IsCompleted && second.IsCompleted);
        Assert.Equal("hello", Done(first)!.Text);
        Assert.Same(Done(first), Done(second));
        Assert.Equal(1, loader.HandleCount);

        loader.UnloadAsset("configs/hello");
        // A result of 1 shows that the loader gave up its handle; an asset that is still held
        // would not be unloaded.
        Assert.Equal(1, _w.PackageHandle.UnloadUnused());
        Task<TextAsset?> again = loader.LoadAssetAsync<TextAsset>("configs/hello");
        _w.PumpUntil(() => again.IsCompleted);
        Assert.Equal("hello", Done(again)!.Text);

        loader.Dispose();
        // Disposing the loader releases the handle of the second load as well, with no call to
        // UnloadAsset.
        Assert.Equal(1, _w.PackageHandle.UnloadUnused());
    }
}

public sealed class GameButtonSoundComponentTests : IDisposable
{
    private readonly SoundRig _rig = new();

    public void Dispose()
    {
        // The hook is static and is cleared here in case a test leaves its own function in it.
        AppFramework.GameButtonPreloadSound.PlaySoundFunc = null;
        _rig.Dispose();
    }

    [Fact]
    public void Buttons_play_from_the_library_once_it_has_loaded_and_are_silent_again_after_destruction()
    {
        _rig.Loader.Provide("sounds/ui", new Game.Runtime.Sound.SoundLibrary());
        GameButtonSoundComponent routing = _rig.World.Root.AddComponent<GameButtonSoundComponent, Game.Runtime.Sound.SoundComponent, string>(_rig.Sounds, "sounds/ui");
        // Adding the component only sends the request; the hook stays empty until the loader
        // answers.
        Assert.Null(AppFramework.GameButtonPreloadSound.PlaySoundFunc);

        _rig.Loader.Answer("sounds/ui");
        Assert.NotNull(AppFramework.GameButtonPreloadSound.PlaySoundFunc);

        routing.Dispose();
        Assert.Null(AppFramework.GameButtonPreloadSound.PlaySoundFunc);
    }

    [Fact]
    public void A_library_that_does_not_load_is_an_error_and_leaves_the_hook_alone()
    {
        // A recognisable function is put in the hook first, so that Assert.Same can tell "left
        // alone" from "cleared" or "replaced".
        Func<string, bool, int> before = (_, _) => 7;
        AppFramework.GameButtonPreloadSound.PlaySoundFunc = before;
        _rig.World.Root.AddComponent<GameButtonSoundComponent, Game.Runtime.Sound.SoundComponent, string>(_rig.Sounds, "sounds/none");

        // Nothing was provided for this address, so the answer is a failed load.
        _rig.Loader.Answer("sounds/none");

        Assert.Same(before, AppFramework.GameButtonPreloadSound.PlaySoundFunc);
        Assert.Contains("Load Sound Library Failed!", _rig.World.Sink.Messages);
    }
}
