using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>
/// Draws the debug console's rows with the engine's UI: a key (the grave accent, or F1) shows and hides the
/// panel. Buttons run their action; switches (bool rows) flip when pressed; other value rows show their value,
/// polled while the panel shows. The panel is rebuilt when the rows change.
/// </summary>
public sealed class DebugConsolePanel : SingleAutoBehavior<DebugConsolePanel>
{
    public const int SortingOrder = 29000;
    private const float RowHeight = 64f;

    private readonly List<(DebugOption Option, UIText Text, string Shown)> _values = [];
    private SceneObject _panel = null!;
    private int _builtCount = -1;
    private int _builtDestroyed = -1;

    protected override void OnAwake()
    {
        SceneObject canvasObject = SceneObject.CreateUI("DebugConsoleCanvas", Transform);
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<UIRaycaster>();
        _panel = SceneObject.CreateUI("Panel", canvasObject.Transform);
        var rt = (RectTransform)_panel.Transform;
        rt.AnchorMin = new Vector2(0.02f, 0.02f);
        rt.AnchorMax = new Vector2(0.98f, 0.98f);
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        _panel.AddComponent<UIImage>().Color = new Color(0.05f, 0.05f, 0.08f, 0.85f);
        _panel.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (DebugConsole.Current is not { } console) return;
        if (Input.WasKeyPressed(Key.Grave) || Input.WasKeyPressed(Key.F1)) console.IsPanelVisible = !console.IsPanelVisible;
        if (_panel.ActiveSelf != console.IsPanelVisible) _panel.SetActive(console.IsPanelVisible);
        if (!console.IsPanelVisible) return;
        if (console.Options.Count != _builtCount || console.PanelDestroyedCount != _builtDestroyed) Build(console);
        for (int i = 0; i < _values.Count; i++)
        {
            (DebugOption option, UIText text, string shown) = _values[i];
            string now = Describe(option);
            if (now == shown) continue;
            text.Text = now;
            _values[i] = (option, text, now);
        }
    }

    private void Build(DebugConsole console)
    {
        _builtCount = console.Options.Count;
        _builtDestroyed = console.PanelDestroyedCount;
        _values.Clear();
        for (int i = _panel.Transform.ChildCount - 1; i >= 0; i--) _panel.Transform.GetChild(i)!.SceneObject.Destroy();
        int columns = console.Options.Count > 24 ? 2 : 1;
        int perColumn = (console.Options.Count + columns - 1) / Math.Max(columns, 1);
        for (int i = 0; i < console.Options.Count; i++)
        {
            DebugOption option = console.Options[i];
            int column = i / Math.Max(perColumn, 1), row = i % Math.Max(perColumn, 1);
            SceneObject node = SceneObject.CreateUI(option.Name, _panel.Transform);
            var rt = (RectTransform)node.Transform;
            rt.AnchorMin = new Vector2(column / (float)columns, 1f);
            rt.AnchorMax = new Vector2((column + 1) / (float)columns, 1f);
            rt.Pivot = new Vector2(0f, 1f);
            rt.OffsetMin = new Vector2(12f, -(row + 1) * RowHeight);
            rt.OffsetMax = new Vector2(-12f, -row * RowHeight - 6f);
            bool pressable = option.IsButton || option.ValueType == typeof(bool) && option.Setter != null;
            using (new TimelinePlayer.GUIColorScope(pressable ? new Color(0.25f, 0.45f, 0.7f) : new Color(0.2f, 0.2f, 0.25f)))
                node.AddComponent<UIImage>().Color = ImmediateDrawing.Color;
            UIText text = SceneObject.CreateUI("Label", node.Transform).AddComponent<UIText>();
            var trt = text.RectTransform;
            trt.AnchorMin = Vector2.Zero;
            trt.AnchorMax = Vector2.One;
            trt.OffsetMin = new Vector2(10f, 0f);
            trt.OffsetMax = Vector2.Zero;
            text.FontSize = 34;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleLeft;
            text.RaycastTarget = false;
            string shown = Describe(option);
            text.Text = shown;
            if (!option.IsButton) _values.Add((option, text, shown));
            if (!pressable) continue;
            UIButton button = node.AddComponent<UIButton>();
            button.OnClick.AddListener(() => Press(option));
        }
    }

    private static void Press(DebugOption option)
    {
        if (option.Action is { } act) act();
        else if (option.Setter is { } set && option.Getter?.Invoke() is bool on) set(!on);
    }

    private static string Describe(DebugOption option)
    {
        string category = option.Category.Length > 0 ? "[" + option.Category + "] " : "";
        if (option.IsButton) return category + option.Name;
        object? value;
        try { value = option.Getter?.Invoke(); }
        catch (Exception e) { value = "error: " + e.Message; }
        return category + option.Name + ": " + Convert.ToString(value, CultureInfo.InvariantCulture);
    }
}
