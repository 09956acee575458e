using Engine.UI;
using PlennFramework;

namespace Game;

/// <summary>The retry view's place in the UI frame: a popup from "update/prefabs/retryview".</summary>
public sealed class RetryViewUInfo : UInfo
{
    public const string Address = "update/prefabs/retryview";

    public override UILayer GetLayer() => UILayer.Popup;

    public override string GetAddress() => Address;
}

/// <summary>
/// The retry view drawn from its template: a title, a message and a retry button, in the player's language.
/// Its button runs the callback it was opened with, until the view closes.
/// </summary>
public sealed class RetryView : UIView, IBindableUI, IAwake<Action>
{
    // Filled by the UI control binding from the template, by field name.
#pragma warning disable CS0649
    [ControlBinding] private UIText? TextTitle;
    [ControlBinding] private UIText? TextRetry;
    [ControlBinding] private UIButton? BtnRetry;
    [ControlBinding] private UIText? TextContent;
#pragma warning restore CS0649

    private Action? _callback;
    private Action? _onRetry;

    public RetryViewModel Model { get; private set; } = new(null);

    public void Awake(Action callback) => _callback = callback;

    public override void OnInit()
    {
        Model = new RetryViewModel(_callback);
        _onRetry ??= OnRetryBtn;
        BtnRetry?.OnClick.AddListener(_onRetry);
        if (TextTitle is { IsAlive: true }) TextTitle.Text = Model.Title;
        if (TextContent is { IsAlive: true }) TextContent.Text = Model.Content;
        if (TextRetry is { IsAlive: true }) TextRetry.Text = Model.RetryText;
    }

    public override void OnClose()
    {
        if (_onRetry is not null) BtnRetry?.OnClick.RemoveListener(_onRetry);
        Model.Close();
    }

    private void OnRetryBtn() => Model.PressRetry();
}
