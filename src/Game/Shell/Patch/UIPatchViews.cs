using Engine.Rendering;

namespace Game;

/// <summary>
/// The patch views drawn by a UI frame from their templates. A template that does not load is logged and its
/// view runs undrawn, so the update never stops on a missing view.
/// </summary>
public class UIPatchViews : PatchViewModels
{
    private readonly UIComponent _ui;
    private UpdateView? _updateView;
    private RetryView? _retryView;

    public UIPatchViews(UIComponent ui) => _ui = ui;

    /// <summary>The drawn update view, or null.</summary>
    public UpdateView? DrawnUpdateView => _updateView;

    /// <summary>The drawn retry view, or null.</summary>
    public RetryView? DrawnRetryView => _retryView;

    public override void CloseUpdateView()
    {
        base.CloseUpdateView();
        _updateView?.Close();
        _updateView = null;
    }

    public override void CloseRetryView()
    {
        base.CloseRetryView();
        _retryView?.Close();
        _retryView = null;
    }

    /// <summary>Captures through the update view while it is open, as the view's own capture does.</summary>
    public override void TakeShot(Action<Texture2D?> cb)
    {
        if (_updateView?.gameObject is { IsAlive: true }) _updateView.TakeShot(cb);
        else base.TakeShot(cb);
    }

    public override void ShowFakeCover(Texture2D? texture)
    {
        base.ShowFakeCover(texture);
        if (texture is not null) _ui.ShowFakeCoverWithTex(texture);
    }

    protected override UpdateViewModel MakeUpdateView()
    {
        try
        {
            _updateView = _ui.OpenView<UpdateView>();
            return _updateView.Model;
        }
        catch (Exception e)
        {
            Log.Exception("[PatchComponent] the update view cannot be drawn: ", e);
            return base.MakeUpdateView();
        }
    }

    protected override RetryViewModel MakeRetryView(Action retry)
    {
        // One retry view at a time: a new failure replaces the earlier view's.
        _retryView?.Close();
        _retryView = null;
        try
        {
            _retryView = _ui.OpenView<RetryView, Action>(retry);
            return _retryView.Model;
        }
        catch (Exception e)
        {
            Log.Exception("[PatchComponent] the retry view cannot be drawn: ", e);
            return base.MakeRetryView(retry);
        }
    }
}
