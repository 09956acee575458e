using AppFramework;
using Engine;
using Engine.Rendering;
using Engine.UI;
using PlennFramework;

namespace Game;

/// <summary>The update view's place in the UI frame: a popup from "update/prefabs/updateview".</summary>
public sealed class UpdateViewUInfo : UInfo
{
    public const string Address = "update/prefabs/updateview";

    public override UILayer GetLayer() => UILayer.Popup;

    public override string GetAddress() => Address;
}

/// <summary>
/// The update view drawn from its template: the progress bar (a filled image over its background), the
/// percentage, the detail line and the help button. What it shows lives in its <see cref="Model"/>, whose
/// changes it copies into the widgets.
/// </summary>
public sealed class UpdateView : UIView, IBindableUI, IAwake<bool>
{
    /// <summary>The value collector entry with the seconds of the final run of the bar.</summary>
    public const string DurationKey = "duration";

    // Filled by the UI control binding from the template, by field name.
#pragma warning disable CS0649
    [ControlBinding] private UIImage? ImgProgress;
    [ControlBinding] private UIText? TextProgress;
    [ControlBinding] private UIText? TextDetail;
    [ControlBinding] private UIImage? ProgressBg;
    [ControlBinding] private UIButton? helpBtn;
#pragma warning restore CS0649

    private bool? _showHelp;
    private Action? _onHelp;
    private Action? _onChanged;

    /// <summary>The open update view, or null (bound for the script layer).</summary>
    public static UpdateView? Instance { get; private set; }

    public UpdateViewModel Model { get; } = new();

    /// <summary>Shows or hides the help button; opened without it, the template's setting stands.</summary>
    public void Awake(bool showHelp) => _showHelp = showHelp;

    public override void OnInit()
    {
        if (_showHelp is { } show && helpBtn is { IsAlive: true }) helpBtn.SceneObject.SetActive(show);
        _onHelp ??= Model.OnHelpClicked;
        helpBtn?.OnClick.AddListener(_onHelp);
        Model.Duration = gameObject?.GetComponent<ValueTypeCollector>()?.GetFloat(DurationKey) ?? 0f;
        _onChanged ??= Apply;
        Model.Changed += _onChanged;
        Model.SetProgress(0f);
        Instance = this;
    }

    public override void OnClose()
    {
        helpBtn?.OnClick.RemoveListener(_onHelp!);
        Model.Changed -= _onChanged;
        if (Instance == this) Instance = null;
    }

    public float Progress => Model.Progress;

    public void SetProgress(float progress) => Model.SetProgress(progress);

    public void SetDetail(string detail) => Model.SetDetail(detail);

    public void ShowProgressBar(bool show) => Model.ShowProgressBar(show);

    public void SetUploadHandler(Action? cb) => Model.SetUploadHandler(cb);

    public void DoFinalProgress(Action callback) => Model.DoFinalProgress(callback);

    /// <summary>Captures the frame at its end through a <see cref="ScreenShotUI"/> on the view's object.</summary>
    public void TakeShot(Action<Texture2D> cb)
    {
        if (gameObject is not { IsAlive: true } go) throw new InvalidOperationException("UpdateView: the view is closed");
        (go.GetComponent<ScreenShotUI>() ?? go.AddComponent<ScreenShotUI>()).DoScreenShot(cb);
    }

    // The widgets follow the model; a template without one of them simply does not show it.
    private void Apply()
    {
        if (TextProgress is { IsAlive: true } && TextProgress.Text != Model.ProgressText) TextProgress.Text = Model.ProgressText;
        if (ImgProgress is { IsAlive: true }) ImgProgress.FillAmount = Model.Fill;
        if (TextDetail is { IsAlive: true } && TextDetail.Text != Model.DetailText) TextDetail.Text = Model.DetailText;
        bool shown = Model.IsProgressBarShown;
        SetShown(ImgProgress, shown);
        SetShown(TextProgress, shown);
        SetShown(ProgressBg, shown);
    }

    private static void SetShown(Component? widget, bool shown)
    {
        if (widget is { IsAlive: true } && widget.SceneObject.ActiveSelf != shown) widget.SceneObject.SetActive(shown);
    }
}
