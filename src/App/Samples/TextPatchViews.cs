/*
 * Builds each patch view as a root scene object with lines of text parented to it, on top of the
 * view models that the base class opens and closes. Opening the update view makes its lines and
 * subscribes to the model's change event, so later progress reaches the screen through one redraw
 * method. The retry view is written out once from its model and carries a key listener that
 * presses retry on that model. Closing either view runs the base first, then destroys that view's
 * root.
 */
using Engine;
using Engine.Rendering;
using Game;

namespace App;

/// <summary>
/// The patch views drawn as lines of screen text with a text progress bar, in place of the UI frame's templates
/// (which come with the UI system): the update view's title, bar, percentage and detail line, and the retry view's
/// title, message and button (R or Enter presses it).
/// </summary>
internal sealed class TextPatchViews : PatchViewModels
{
    private const int BarCells = 20;

    private SceneObject? _updateRoot;
    private ScreenText? _bar, _percent, _detail;
    private SceneObject? _retryRoot;

    public override UpdateViewModel OpenUpdateView()
    {
        // Must be read before the base call: when a view is already open, going on would add a
        // second set of lines and a second Changed subscription.
        bool opening = UpdateView is null;
        UpdateViewModel view = base.OpenUpdateView();
        if (!opening) return view;
        _updateRoot = new SceneObject("UpdateView");
        Line(_updateRoot, GameUtility.GetCurLanguageValue("update_title"), 0.82f, 30f);
        _bar = Line(_updateRoot, "", 0.77f, 24f);
        _percent = Line(_updateRoot, "", 0.73f, 24f);
        _detail = Line(_updateRoot, "", 0.69f, 20f);
        view.Changed += () => Show(view);
        // The bar, percentage and detail start empty, so draw the model's present state without
        // waiting for its first change.
        Show(view);
        return view;
    }

    public override void CloseUpdateView()
    {
        base.CloseUpdateView();
        _updateRoot?.Destroy();
        _updateRoot = null;
    }

    public override RetryViewModel OpenRetryView(Action retry)
    {
        RetryViewModel view = base.OpenRetryView(retry);
        // Opening again while a retry view is up replaces its lines, and the key listener on the
        // old root goes with them.
        _retryRoot?.Destroy();
        _retryRoot = new SceneObject("RetryView");
        Line(_retryRoot, view.Title, 0.62f, 30f, new Color(0.7f, 0.1f, 0.1f));
        string[] message = view.Content.Split('\n');
        for (int i = 0; i < message.Length; i++) Line(_retryRoot, message[i], 0.58f - i * 0.03f, 18f);
        // Sits below the last message line: two lines are at 0.58 and 0.55, which puts the button
        // at 0.58 - 0.06 - 0.02 = 0.50.
        Line(_retryRoot, "[ " + view.RetryText + " ]  (R)", 0.58f - message.Length * 0.03f - 0.02f, 26f);
        _retryRoot.AddComponent<RetryKey>().View = view;
        return view;
    }

    public override void CloseRetryView()
    {
        base.CloseRetryView();
        _retryRoot?.Destroy();
        _retryRoot = null;
    }

    private void Show(UpdateViewModel view)
    {
        if (_bar is null || _percent is null || _detail is null) return;
        // Fill has to lie within 0..1, since a negative count makes the string constructor throw.
        // A fill of 0.33 gives 6.6, rounded to 7 '#' and 13 '-'.
        int filled = (int)MathF.Round(view.Fill * BarCells);
        _bar.Text = view.IsProgressBarShown ? "[" + new string('#', filled) + new string('-', BarCells - filled) + "]" : "";
        _percent.Text = view.IsProgressBarShown ? view.ProgressText : "";
        _detail.Text = view.DetailText;
    }

    private static ScreenText Line(SceneObject parent, string text, float height, float size, Color? color = null)
    {
        var line = new SceneObject("Line", parent.Transform);
        ScreenText label = line.AddComponent<ScreenText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? new Color(0.1f, 0.14f, 0.22f);
        label.Pivot = new Vector2(0.5f, 0.5f);
        label.SortingOrder = 10;
        // The height is a fraction of the screen measured from the bottom; with the centred pivot,
        // 0.5 across keeps the line in the middle at every window width.
        line.AddComponent<ScreenAnchor>().Anchor = new Vector2(0.5f, height);
        return label;
    }

    /// <summary>The retry view's button on the keyboard.</summary>
    private sealed class RetryKey : Behaviour
    {
        public RetryViewModel? View { get; set; }

        protected override void OnUpdate()
        {
            if (Input.WasKeyPressed(Key.R) || Input.WasKeyPressed(Key.Enter)) View?.PressRetry();
        }
    }
}
