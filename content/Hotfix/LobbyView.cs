using Engine;
using Engine.UI;

namespace Game.Hotfix;

/// <summary>
/// Draws the lobby on a 1080 x 1920 canvas: the title, the player's coins, the settings row (music, sound,
/// language), the restart button and one button per game mode, disabled until that mode exists. A press goes to
/// the lobby and the labels follow. Under the hot-code scene's UI frame it sits on the Normal layer; without one
/// it makes a canvas of its own.
/// </summary>
public sealed class LobbyView
{
    private static readonly Color s_panel = new(0.97f, 0.94f, 0.88f);
    private static readonly Color s_ink = new(0.22f, 0.15f, 0.08f);
    private static readonly Color s_green = new(0.3f, 0.62f, 0.35f);
    private static readonly Color s_blue = new(0.28f, 0.45f, 0.8f);
    private static readonly Color s_grey = new(0.72f, 0.7f, 0.67f);

    private readonly Lobby _lobby;
    private readonly Dictionary<string, UIButton> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UIText> _labels = new(StringComparer.Ordinal);
    private long _shownCoins = -1;

    private LobbyView(Lobby lobby, RectTransform parent)
    {
        _lobby = lobby;
        Root = SceneObject.CreateUI("LobbyView", parent);
        var root = (RectTransform)Root.Transform;
        Stretch(root, 0f);
        UIImage panel = Root.AddComponent<UIImage>();
        panel.Color = s_panel;
        Title = Label("Title", root, Lobby.Title, 84, 0f, 80f, 1080f, 120f);
        Coins = Label("Coins", root, "", 60, 0f, 220f, 1080f, 90f);
        string[] settings = ["music", "sound", "language", "restart"];
        for (int i = 0; i < settings.Length; i++) AddButton(root, settings[i], 40f + i * 255f, 360f, 235f, 120f, s_green);
        Label("ModesTitle", root, "Games", 56, 0f, 540f, 1080f, 80f);
        for (int i = 0; i < Lobby.Modes.Length; i++)
            AddButton(root, "mode:" + Lobby.Modes[i], 40f + i % 3 * 340f, 650f + i / 3 * 170f, 320f, 140f, s_blue);
        if (lobby.Buttons.Any(b => b.Name == LobbyServices.Names[0]))
        {
            Label("ServicesTitle", root, "Services", 56, 0f, 1380f, 1080f, 80f);
            for (int i = 0; i < LobbyServices.Names.Length; i++)
                AddButton(root, LobbyServices.Names[i], 40f + i * 255f, 1480f, 235f, 120f, s_green);
            AddAvatar(root);
        }
        Refresh();
    }

    public SceneObject Root { get; }

    public UIText Title { get; }

    public UIText Coins { get; }

    public IReadOnlyDictionary<string, UIButton> Buttons => _buttons;

    /// <summary>The label shown on a button now.</summary>
    public string LabelOf(string name) => _labels[name].Text;

    /// <summary>Opens the view under <paramref name="ui"/>'s Normal layer, or on a canvas of its own without one.</summary>
    public static LobbyView Open(Lobby lobby, UIComponent? ui)
    {
        if (NormalLayer(ui) is { } layer) return new LobbyView(lobby, layer);
        SceneObject canvas = SceneObject.CreateUI("LobbyCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<UIRaycaster>();
        return new LobbyView(lobby, (RectTransform)canvas.Transform);
    }

    private static RectTransform? NormalLayer(UIComponent? ui)
    {
        if (ui is null) return null;
        try
        {
            return ui.GetLayer(UILayer.Normal);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A first scene whose UI set-up has no Normal layer: the view draws on a canvas of its own.
            return null;
        }
    }

    /// <summary>Follows the coins and the settings; texts change only when what they show does.</summary>
    public void Refresh()
    {
        if (_shownCoins != _lobby.Coins)
        {
            _shownCoins = _lobby.Coins;
            Coins.Text = "Coins: " + GameUtility.FormatMoneyString(_shownCoins);
        }
        SetLabel("music", GameUtility.IsMusicMute() ? "Music off" : "Music on");
        SetLabel("sound", GameUtility.IsSfxMute() ? "Sound off" : "Sound on");
        SetLabel("language", GameUtility.GetCurLanguageName() == "ZhCN" ? "中文" : "English");
    }

    public void Close()
    {
        // The canvas of its own goes with the view; under the UI frame only the view goes.
        SceneObject target = Root.Transform.Parent?.SceneObject is { Name: "LobbyCanvas" } own ? own : Root;
        if (target.IsAlive) target.Destroy();
    }

    private void SetLabel(string name, string text)
    {
        if (_labels[name].Text != text) _labels[name].Text = text;
    }

    /// <summary>The player's avatar in the top corner, fetched (or read from the cache) through the avatar manager.</summary>
    private static void AddAvatar(RectTransform parent)
    {
        UIImage avatar = Node("Avatar", parent, 920f, 60f, 128f, 128f).SceneObject.AddComponent<UIImage>();
        avatar.Color = new Color(1f, 1f, 1f, 0.25f);
        ImageDownloadManager.Instance.GetImage(LobbyServices.AvatarId, sprite =>
        {
            if (sprite is null || !avatar.IsAlive) return;
            avatar.Sprite = sprite;
            avatar.Color = Color.White;
        }, 128, 128);
    }

    private void AddButton(RectTransform parent, string name, float x, float y, float w, float h, Color color)
    {
        LobbyButton? model = null;
        foreach (LobbyButton b in _lobby.Buttons)
            if (b.Name == name) model = b;
        RectTransform node = Node(name, parent, x, y, w, h);
        UIImage image = node.SceneObject.AddComponent<UIImage>();
        image.Color = model is { Enabled: true } ? color : s_grey;
        UIButton button = node.SceneObject.AddComponent<UIButton>();
        button.TargetGraphic = image;
        button.Interactable = model is { Enabled: true };
        button.OnClick.AddListener(() =>
        {
            _lobby.Press(name);
            Refresh();
        });
        _buttons[name] = button;
        UIText label = Label("Label", node, model?.Label ?? name, 40, 0f, 0f, w, h);
        label.Color = Color.White;
        _labels[name] = label;
    }

    private static UIText Label(string name, RectTransform parent, string text, int size, float x, float y, float w, float h)
    {
        RectTransform node = Node(name, parent, x, y, w, h);
        UIText label = node.SceneObject.AddComponent<UIText>();
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Text = text;
        label.Color = s_ink;
        label.RaycastTarget = false;
        return label;
    }

    // A node placed from its parent's top-left corner.
    private static RectTransform Node(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent).Transform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    private static void Stretch(RectTransform rt, float margin)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(margin, margin);
        rt.OffsetMax = new Vector2(-margin, -margin);
    }
}
