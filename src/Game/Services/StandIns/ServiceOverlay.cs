using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>
/// Draws the stand-ins' dialogs and toasts with the engine's UI on a canvas above everything: a dimmed backdrop
/// that takes the pointer, a panel (the whole window for an ad) with the title, the text, any countdown and one
/// button per choice, and the toasts at the bottom. It runs on unscaled time, so it works while an ad holds the
/// time scale at 0. Made on first use of <see cref="SingleAutoBehavior{T}.Instance"/>; the top dialog is rebuilt
/// only when it or its buttons change, and the toasts (every live one, stacked, the newest at the bottom) only
/// when one comes or goes.
/// </summary>
public sealed class ServiceOverlay : SingleAutoBehavior<ServiceOverlay>
{
    public const int SortingOrder = 30000;

    private readonly List<UIButton> _buttons = [];
    private RectTransform _root = null!;
    private SceneObject _dialogRoot = null!;
    private UIImage _panel = null!;
    private UIText _title = null!, _text = null!, _toasts = null!;
    private ServiceDialog? _shown;
    private IReadOnlyList<string>? _shownButtons;
    private int _toastVersion = -1;

    /// <summary>How many toasts show at once; older ones wait below the stack until the newer ones go.</summary>
    public const int MaxToasts = 4;

    /// <summary>The dialog the overlay shows, or null.</summary>
    public ServiceDialog? Shown => _shown;

    /// <summary>The buttons on screen, in the dialog's order.</summary>
    public IReadOnlyList<UIButton> Buttons => _buttons;

    protected override void OnAwake()
    {
        SceneObject canvasObject = SceneObject.CreateUI("ServiceOverlayCanvas", Transform);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<UIRaycaster>();
        _root = (RectTransform)canvasObject.Transform;

        _dialogRoot = SceneObject.CreateUI("Dialog", _root);
        Stretch((RectTransform)_dialogRoot.Transform, 0f);
        UIImage backdrop = _dialogRoot.AddComponent<UIImage>();
        backdrop.Color = new Color(0f, 0f, 0f, 0.6f);
        _panel = SceneObject.CreateUI("Panel", _dialogRoot.Transform).AddComponent<UIImage>();
        _title = Label("Title", _panel.RectTransform, 64, new Color(0.15f, 0.12f, 0.1f));
        _text = Label("Text", _panel.RectTransform, 48, new Color(0.25f, 0.22f, 0.2f));
        _toasts = Label("Toasts", _root, 44, Color.White);
        Place(_toasts.RectTransform, new Vector2(0.05f, 0.02f), new Vector2(0.95f, 0.2f));
        _toasts.Alignment = TextAnchor.LowerCenter;
        _dialogRoot.SetActive(false);
    }

    protected override void OnUpdate()
    {
        ServiceDialogs.ExpireToasts(Time.UnscaledTime);
        ServiceDialog? top = ServiceDialogs.Top;
        IReadOnlyList<string>? buttons = top?.Buttons;
        if (!ReferenceEquals(top, _shown) || !ReferenceEquals(buttons, _shownButtons)) Rebuild(top, buttons);
        if (top != null) _text.Text = top.Text;
        UpdateToasts();
    }

    private void Rebuild(ServiceDialog? dialog, IReadOnlyList<string>? buttons)
    {
        _shown = dialog;
        _shownButtons = buttons;
        foreach (UIButton b in _buttons) b.SceneObject.Destroy();
        _buttons.Clear();
        _dialogRoot.SetActive(dialog != null);
        if (dialog is null) return;

        bool full = dialog.FullWindow;
        _panel.Color = full ? new Color(0.12f, 0.14f, 0.2f) : new Color(0.97f, 0.95f, 0.9f);
        Place(_panel.RectTransform, full ? Vector2.Zero : new Vector2(0.1f, 0.3f), full ? Vector2.One : new Vector2(0.9f, 0.7f));
        _title.Color = full ? Color.White : new Color(0.15f, 0.12f, 0.1f);
        _text.Color = full ? new Color(1f, 0.85f, 0.3f) : new Color(0.25f, 0.22f, 0.2f);
        _text.FontSize = full ? 120 : 48;
        _title.Text = dialog.Title;
        Place(_title.RectTransform, new Vector2(0.05f, 0.78f), new Vector2(0.95f, 0.95f));
        Place(_text.RectTransform, new Vector2(0.05f, 0.35f), new Vector2(0.95f, 0.75f));

        int count = dialog.Buttons.Count;
        for (int i = 0; i < count; i++)
        {
            string label = dialog.Buttons[i];
            float left = 0.04f + i * (0.92f / count);
            UIImage back = SceneObject.CreateUI("Button " + label, _panel.Transform).AddComponent<UIImage>();
            back.Color = label is "Cancel" or "✕" or "Close" or "Decline" ? new Color(0.55f, 0.55f, 0.6f) : new Color(0.3f, 0.62f, 0.35f);
            Place(back.RectTransform, new Vector2(left + 0.01f, 0.06f), new Vector2(left + 0.92f / count - 0.01f, full ? 0.14f : 0.28f));
            UIText text = Label("Label", back.RectTransform, 40, Color.White);
            text.Alignment = TextAnchor.MiddleCenter;
            text.Text = label;
            Place(text.RectTransform, Vector2.Zero, Vector2.One);
            UIButton button = back.SceneObject.AddComponent<UIButton>();
            ServiceDialog target = dialog;
            button.OnClick.AddListener(() => target.Answer(label));
            _buttons.Add(button);
        }
    }

    private void UpdateToasts()
    {
        if (ServiceDialogs.ToastVersion == _toastVersion) return;
        _toastVersion = ServiceDialogs.ToastVersion;
        _toasts.Text = StackedToasts();
    }

    /// <summary>The newest <see cref="MaxToasts"/> toasts, one a line, oldest first (so the newest is at the bottom).</summary>
    public static string StackedToasts()
    {
        IReadOnlyList<(string Text, float Until)> toasts = ServiceDialogs.Toasts;
        int from = Math.Max(0, toasts.Count - MaxToasts);
        var lines = new System.Text.StringBuilder();
        for (int i = from; i < toasts.Count; i++)
        {
            if (lines.Length > 0) lines.Append('\n');
            lines.Append(toasts[i].Text);
        }
        return lines.ToString();
    }

    private static UIText Label(string name, Transform parent, int size, Color color)
    {
        UIText label = SceneObject.CreateUI(name, parent).AddComponent<UIText>();
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    private static void Place(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    private static void Stretch(RectTransform rt, float margin)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(margin, margin);
        rt.OffsetMax = new Vector2(-margin, -margin);
    }
}
