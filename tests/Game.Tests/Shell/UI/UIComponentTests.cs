/*
 * Exercises UIComponent: opening views on their layers, closing, parking and reusing hot views,
 * the fake cover, the update view and a restart under a captured picture. The constructor builds a
 * canvas with six layers, publishes them through Global.UIConfig and adds the component to the
 * world's root. TestView records its lifecycle calls in a static list, and Live counts the usable
 * objects on a layer. Destruction finishes in the frame loop, so tests step the host before asking
 * whether an object is gone. Dispose resets the static state.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests;

public sealed class TestView : UIView
{
    /// <summary>
    /// Static because UIComponent creates the view itself, leaving no chance to pass a list in. The
    /// test constructor empties it.
    /// </summary>
    public static readonly List<string> Calls = [];
    public override void OnInit() => Calls.Add("init");
    public override void OnShow() => Calls.Add("show");
    public override void OnClose() => Calls.Add("close");
}

public sealed class TestViewUInfo : UInfo
{
    public override string GetAddress() => "prefabs/view";
    /// <summary>
    /// The first test relies on this layer when it counts live objects on Popup.
    /// </summary>
    public override UILayer GetLayer() => UILayer.Popup;
}

public sealed class UIComponentTests : IDisposable
{
    private static readonly string[] s_layerNames = ["Hidden", "Background", "Normal", "Fixed", "Popup", "Top"];
    private readonly ResourceWorld _w = new();
    private readonly Dictionary<string, RectTransform> _layers = [];
    private readonly UIComponent _ui;

    public UIComponentTests()
    {
        TestView.Calls.Clear();
        SceneObject canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var config = new SceneObject("UIConfig");
        ReferenceCollector collector = config.AddComponent<ReferenceCollector>()!;
        foreach (string name in s_layerNames)
        {
            var layer = (RectTransform)SceneObject.CreateUI(name, canvas.Transform).Transform;
            _layers[name] = layer;
            collector.data.Add(new ReferenceCollectorData { key = name, gameObject = layer.SceneObject });
        }
        // Gives the Normal layer a horizontal scale that no other layer has, so the scale ratio
        // test can tell which layer was read.
        _layers["Normal"].LocalScale = new Vector3(0.5f, 1f, 1f);
        // Called by hand because the entries were added in code and no deserialization takes
        // place. It has to follow the loop that fills data.
        collector.OnAfterDeserialize();
        Global.UIConfig = collector;
        _ui = _w.World.Root.AddComponent<UIComponent, ResourceComponent>(_w.Resources);
    }

    public void Dispose()
    {
        GameUtility.Clear();
        Global.UIConfig = null;
        // GameUtility and Global outlive the test, so a value left here would leak into the next
        // one.
        GameUtility.CanvasResolutionFunc = null;
        _w.Dispose();
        // A restart begun by a test ends with the frame loop, so later tests may restart again.
        Assert.False(GameUtility.IsRestarting);
    }

    /// <summary>
    /// Objects waiting to be destroyed still count as children until the frame ends, so ChildCount
    /// alone would report closed views as open.
    /// </summary>
    private int Live(string layer) => Enumerable.Range(0, _layers[layer].ChildCount).Count(i => _layers[layer].GetChild(i)!.SceneObject is { IsAlive: true, IsDestroyPending: false });

    [Fact]
    public void A_single_instance_code_view_opens_once_on_its_layer_and_closes_through_the_frame()
    {
        TestView first = _ui.OpenView<TestView>();
        TestView second = _ui.OpenView<TestView>();

        Assert.Same(first, second);
        Assert.Equal(["init", "show"], TestView.Calls);
        Assert.Equal(1, Live("Popup"));
        Assert.Same(first, _ui.FindUI<TestView>());

        bool called = false;
        SceneObject obj = first.gameObject!;
        // The callback runs inside CloseView, once the object is already destroyed or marked for
        // it; no step is needed before the assertion.
        _ui.CloseView<TestView>(() => called = obj.IsDestroyPending || !obj.IsAlive);
        Assert.True(called);
        Assert.Null(_ui.FindUI<TestView>());
        Assert.Equal(["init", "show", "close"], TestView.Calls);
        // With nothing open the callback must not run, and this one fails the test if it does.
        _ui.CloseView<TestView>(() => throw new InvalidOperationException("no view is open"));
    }

    [Fact]
    public void A_view_that_is_the_third_child_of_its_layer_sits_at_z_minus_ten()
    {
        SceneObject.CreateUI("a", _layers["Normal"]);
        SceneObject.CreateUI("b", _layers["Normal"]);

        UI ui = _ui.OpenHotUI("prefabs/view", UILayer.Normal, "Shop")!;

        // "a" and "b" hold indices 0 and 1, so the view is at index 2 and gets a z of -10.
        Assert.Equal(-10f, ui.UIGameObject!.Transform.LocalPosition.Z);
        Assert.Equal(Vector2.Zero, ((RectTransform)ui.UIGameObject.Transform).OffsetMin);
        Assert.Equal("UI@prefabs/view", ui.ViewName);
    }

    [Fact]
    public void A_closed_hot_view_is_parked_reused_newest_first_and_swept_after_its_delay()
    {
        UI a = _ui.OpenHotUI("prefabs/view", UILayer.Normal, "Shop")!;
        UI b = _ui.OpenHotUI("prefabs/view", UILayer.Normal, "Shop")!;
        SceneObject objA = a.UIGameObject!, objB = b.UIGameObject!;

        // No open view has this instance id, so the call closes nothing, although the name and
        // address match.
        _ui.CloseHotUI("Shop", objA.InstanceId + 999, "prefabs/view", 5f);
        Assert.Equal(2, Live("Normal"));
        _ui.CloseHotUI("Shop", objA.InstanceId, "prefabs/view", 5f);
        _ui.CloseHotUI("Shop", objB.InstanceId, "prefabs/view", 5f);
        // Closing with an address and a delay moves both objects to Hidden, alive, instead of
        // destroying them.
        Assert.Equal(2, Live("Hidden"));

        UI again = _ui.OpenHotUI("prefabs/view", UILayer.Normal, "Shop")!;
        // B was closed last, so its object comes back first, wrapped in a new UI.
        Assert.Same(objB, again.UIGameObject);
        Assert.NotSame(b, again);

        // objA stays parked; the first sweep after five seconds of game time releases it.
        for (int i = 0; i < 400 && objA.IsAlive; i++)
        {
            // 400 frames of 1/60 second make about 6.7 seconds, enough to pass the 5 second delay
            // while still ending the loop if the sweep never comes.
            _w.Host.Step(1, 1f / 60f);
            _ui.Update();
        }
        Assert.False(objA.IsAlive);
        Assert.True(Time.TimeSinceStart >= 5f);
        // Object B was parked with the same delay, but reopening it took it out of the sweep's
        // reach.
        Assert.True(objB.IsAlive);
    }

    [Fact]
    public void Closing_with_no_address_releases_at_once_and_destroying_the_frame_releases_open_views_only()
    {
        UI a = _ui.OpenHotUI("prefabs/view", UILayer.Normal, "A")!;
        UI b = _ui.OpenHotUI("prefabs/view", UILayer.Normal, "B")!;
        UI c = _ui.OpenHotUI("prefabs/view", UILayer.Normal, "C")!;
        SceneObject objA = a.UIGameObject!, objB = b.UIGameObject!, objC = c.UIGameObject!;

        _ui.CloseHotUI("A", objA.InstanceId, "", 0f);
        _w.Host.Step();
        Assert.False(objA.IsAlive);

        // Three states are now set up: A destroyed, B open and C parked for 100 seconds. Disposal
        // releases B and leaves C alive.
        _ui.CloseHotUI("C", objC.InstanceId, "prefabs/view", 100f);
        _ui.Dispose();
        _w.Host.Step();
        Assert.False(objB.IsAlive);
        Assert.True(objC.IsAlive);
    }

    [Fact]
    public void The_fake_cover_is_made_once_and_the_scale_ratio_is_the_normal_layers()
    {
        var one = new Texture2D(1, 1);
        var two = new Texture2D(2, 2);
        _ui.ShowFakeCoverWithTex(one);
        _ui.ShowFakeCoverWithTex(two);

        Assert.Equal(1, Live("Top"));
        // The second call reuses the existing cover object and only swaps its texture.
        Assert.Same(two, _layers["Top"].Find("fake_cover")!.SceneObject.GetComponent<UIRawImage>()!.Texture);
        _ui.DestroyFakeCover();
        _w.Host.Step();
        Assert.Equal(0, Live("Top"));
        // A second call, with no cover left, must pass without an exception.
        _ui.DestroyFakeCover();

        Assert.Equal(0.5f, _ui.GetCanvasScaleRatio());
        Assert.Equal(new Vector2(1080, 1920), GameUtility.GetCanvasResolution());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_update_view_opens_at_zero_with_its_template_s_duration_and_shows_its_help_button_as_asked(bool? showHelp, bool shown)
    {
        // A null row takes the overload without an argument, which shows the help button just as
        // true does.
        UpdateView view = showHelp is { } help ? _ui.OpenView<UpdateView, bool>(help) : _ui.OpenView<UpdateView>();
        PlennFramework.UIControlData controls = view.gameObject!.GetComponent<PlennFramework.UIControlData>()!;

        Assert.Same(view, UpdateView.Instance);
        Assert.Equal(1.5f, view.Model.Duration);
        Assert.Equal("0%", controls.GetComponent<UIText>("TextProgress")!.Text);
        Assert.Equal(0f, controls.GetComponent<UIImage>("ImgProgress")!.FillAmount);
        Assert.Equal(shown, controls.GetComponent<UIButton>("helpBtn")!.SceneObject.ActiveSelf);
        Assert.Equal(1, Live("Popup"));

        view.SetProgress(0.125f);
        // 0.125 is 12.5 percent, and rounding half to even gives 12.
        Assert.Equal("12%", controls.GetComponent<UIText>("TextProgress")!.Text);
        _ui.CloseView<UpdateView>();
        Assert.Null(UpdateView.Instance);
    }

    [Fact]
    public void Restarting_under_a_cover_captures_the_update_view_already_open_in_the_running_game_s_frame()
    {
        GameUtility.CreateHotCodeScene();
        // A second UIComponent, in the hot code scene, plays the running game. GetUIComponent must
        // return this one and not _ui.
        UIComponent running = GameUtility.GetHotCodeScene()!.AddComponent<UIComponent, ResourceComponent>(_w.Resources);
        UpdateView open = running.OpenView<UpdateView>();
        Assert.Same(running, GameViewUtils.GetUIComponent());

        GameViewUtils.ShutDownWithCover();
        // Nothing restarts yet: the cover needs a picture of the finished frame, so the restart
        // waits for the step below.
        Assert.False(GameUtility.IsRestarting);
        _w.Host.Step(1);

        // The capture came at the frame's end; the restart now runs under it (the test ends before it tears down).
        Assert.True(GameUtility.IsRestarting);
        Assert.Same(open, running.FindUI<UpdateView>());
        Assert.Equal(1, Live("Popup"));
        // The capture component sits on the view that was already open; Popup holding one object
        // shows that no second view was made for it.
        Assert.NotNull(open.gameObject!.GetComponent<ScreenShotUI>());
        var kept = new List<SceneObject>();
        // The cover is looked for among the kept scene's roots, where it can outlast the teardown
        // of the game's own scene.
        SceneManager.KeptScene?.GetRootObjects(kept);
        SceneObject cover = Assert.Single(kept, o => o.Name == RestartLoading.Address);
        Texture? picture = cover.Transform.Find(RestartLoading.ImagePath)!.SceneObject.GetComponent<UIRawImage>()!.Texture;
        Assert.NotNull(picture);
        // The cached loading texture is the very one on the cover, not a second capture.
        Assert.Same(picture, GameUtility.GetCacheLoadingTexture());
    }
}
