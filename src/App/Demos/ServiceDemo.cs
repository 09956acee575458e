using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Services;

namespace App.Demos;

/// <summary>
/// The stand-ins' dialogs over a stand-in game screen: "store" opens the simulated store for a pack of coins,
/// "ad" the full-window rewarded ad with its countdown, both drawn by the service overlay; "console" the debug
/// console panel with the system's and the stand-ins' rows.
/// </summary>
public sealed class ServiceDemo : Behaviour
{
    public string Which { get; set; } = "store";

    protected override void OnAwake()
    {
        UIText.DefaultFont ??= UiArt.LoadFont();
        ServiceDialogs.UseOverlay = true;
        var eye = new SceneObject("Camera", Transform);
        eye.AddComponent<Camera>().ClearColor = new Color(0.25f, 0.45f, 0.35f);
        var events = new SceneObject("EventSystem", Transform);
        events.AddComponent<UIEventSystem>();
        events.AddComponent<DefaultInputModule>();

        SceneObject canvasObject = SceneObject.CreateUI("Game", Transform);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        UIText title = SceneObject.CreateUI("Title", canvasObject.Transform).AddComponent<UIText>();
        title.Text = "Lobby\nCoins: 120";
        title.FontSize = 96;
        title.Alignment = TextAnchor.UpperCenter;
        title.Color = Color.White;
        var rt = title.RectTransform;
        rt.AnchorMin = new Vector2(0f, 0.8f);
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
    }

    protected override void OnStart()
    {
        if (Which == "console")
        {
            DebugConsole console = DebugConsole.Initialize();
            if (console.Options.Count == 0)
            {
                Game.DebugOptions.Register(console);
                ServiceConsoleRows.Register(console);
            }
            console.IsPanelVisible = true;
            _ = DebugConsolePanel.Instance;
            return;
        }
        if (Which == "ad")
        {
            new AdMediationClient().ShowRewardedVideo("DoubleCoins");
            return;
        }
        var product = new StoreProduct("coins_small", false, new ProductMetadata("$0.99", "A small pile of coins", "100 coins", "USD", 0.99m));
        new LocalStoreClient().InitiatePurchase(product, "");
    }
}
