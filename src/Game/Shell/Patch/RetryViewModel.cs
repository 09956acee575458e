namespace Game;

/// <summary>The retry view's texts and its button, apart from how they are drawn.</summary>
public sealed class RetryViewModel
{
    public const string TitleKey = "net_error_title";
    public const string ContentKey = "net_error_tips";
    public const string RetryKey = "net_error_retry";

    private Action? _callback;

    public RetryViewModel(Action? callback)
    {
        _callback = callback;
        Title = GameUtility.GetCurLanguageValue(TitleKey);
        Content = GameUtility.GetCurLanguageValue(ContentKey);
        RetryText = GameUtility.GetCurLanguageValue(RetryKey);
    }

    public string Title { get; }
    public string Content { get; }
    public string RetryText { get; }

    public bool IsOpen => _callback is not null;

    /// <summary>The retry button: runs the callback while the view is open.</summary>
    public void PressRetry() => _callback?.Invoke();

    /// <summary>The view closed: its button no longer does anything.</summary>
    public void Close() => _callback = null;
}
