using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>
/// Draws the debug console's rows with the engine's UI: a key (the grave accent, or F1) shows and hides the
/// panel. Buttons run their action; switches (bool rows) flip when pressed; other rows with a setter hold a text
/// field: press it, type the value, Enter writes it (text that is not such a value is refused in the log and the
/// field shows the value again); read-only rows show their value. Values are polled a few times a second while
/// the panel shows, compared in their own type, and put into text only when they change, so a frame of a panel
/// whose values stand still allocates nothing. The panel is rebuilt when the rows change.
/// </summary>
public sealed class DebugConsolePanel : SingleAutoBehavior<DebugConsolePanel>
{
    public const int SortingOrder = 29000;

    /// <summary>Seconds of unscaled time between two reads of the values.</summary>
    public const float PollSeconds = 0.25f;

    private const float RowHeight = 64f;

    private readonly List<Row> _rows = [];
    private SceneObject _panel = null!;
    private int _builtCount = -1;
    private int _builtDestroyed = -1;
    private float _nextPoll;

    private sealed record Row(DebugOption Option, UIText Label, string Prefix, UITextInput? Input);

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

    /// <summary>The text field of a value row, or null (tests, and tools that fill a value in).</summary>
    public UITextInput? InputOf(string optionName)
    {
        foreach (Row row in _rows)
            if (row.Option.Name == optionName) return row.Input;
        return null;
    }

    protected override void OnUpdate()
    {
        if (DebugConsole.Current is not { } console) return;
        // A key typed into a field is text, not the panel's toggle.
        if (!IsEditing() && (Input.WasKeyPressed(Key.Grave) || Input.WasKeyPressed(Key.F1))) console.IsPanelVisible = !console.IsPanelVisible;
        if (_panel.ActiveSelf != console.IsPanelVisible) _panel.SetActive(console.IsPanelVisible);
        if (!console.IsPanelVisible) return;
        bool rebuilt = false;
        if (console.Options.Count != _builtCount || console.PanelDestroyedCount != _builtDestroyed)
        {
            Build(console);
            rebuilt = true;
        }
        float now = Time.UnscaledTime;
        if (!rebuilt && now < _nextPoll) return;
        _nextPoll = now + PollSeconds;
        for (int i = 0; i < _rows.Count; i++) Show(_rows[i], force: rebuilt);
    }

    private bool IsEditing()
    {
        for (int i = 0; i < _rows.Count; i++)
            if (_rows[i].Input is { IsFocused: true }) return true;
        return false;
    }

    private static void Show(Row row, bool force)
    {
        if (!row.Option.Poll() && !force) return;
        if (row.Input is { } input)
        {
            if (!input.IsFocused) input.Text = row.Option.ValueText;
        }
        else row.Label.Text = row.Prefix + row.Option.ValueText;
    }

    private void Build(DebugConsole console)
    {
        _builtCount = console.Options.Count;
        _builtDestroyed = console.PanelDestroyedCount;
        _rows.Clear();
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
            string category = option.Category.Length > 0 ? "[" + option.Category + "] " : "";
            string prefix = option.IsButton ? category + option.Name : category + option.Name + ": ";
            UIText label = Text(node.Transform, Vector2.Zero, option.IsEditable ? new Vector2(0.55f, 1f) : Vector2.One);
            label.Text = prefix;
            UITextInput? input = option.IsEditable ? Field(node.Transform, option) : null;
            if (!option.IsButton) _rows.Add(new Row(option, label, prefix, input));
            if (!pressable) continue;
            UIButton button = node.AddComponent<UIButton>();
            button.OnClick.AddListener(() => Press(option));
        }
    }

    private UITextInput Field(Transform parent, DebugOption option)
    {
        SceneObject field = SceneObject.CreateUI("Field", parent);
        var rt = (RectTransform)field.Transform;
        rt.AnchorMin = new Vector2(0.56f, 0.1f);
        rt.AnchorMax = new Vector2(0.99f, 0.9f);
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        using (new TimelinePlayer.GUIColorScope(new Color(0.08f, 0.08f, 0.1f)))
            field.AddComponent<UIImage>().Color = ImmediateDrawing.Color;
        UITextInput input = field.AddComponent<UITextInput>();
        input.TextComponent = Text(field.Transform, Vector2.Zero, Vector2.One);
        input.OnEndEdit.AddListener(text => Commit(option, input, text));
        return input;
    }

    /// <summary>Writes what was typed; refused text is logged, and either way the field shows the value as it now is.</summary>
    private static void Commit(DebugOption option, UITextInput input, string text)
    {
        if (!option.TrySetText(text, out string? error)) Log.Error("[Debug] " + error);
        option.Poll();
        input.Text = option.ValueText;
    }

    private static UIText Text(Transform parent, Vector2 min, Vector2 max)
    {
        UIText text = SceneObject.CreateUI("Label", parent).AddComponent<UIText>();
        var trt = text.RectTransform;
        trt.AnchorMin = min;
        trt.AnchorMax = max;
        trt.OffsetMin = new Vector2(10f, 0f);
        trt.OffsetMax = Vector2.Zero;
        text.FontSize = 34;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        return text;
    }

    private static void Press(DebugOption option)
    {
        if (option.Action is { } act) act();
        else if (option.Setter is { } set && option.Getter?.Invoke() is bool on) set(!on);
    }
}
