namespace Game.Services;

/// <summary>
/// A modal choice that a local stand-in puts before the player in place of a vendor's own screen: a title, a
/// text and buttons. The overlay draws it and answers it with the pressed button; tests answer it directly.
/// </summary>
public sealed class ServiceDialog
{
    private readonly Action<string> _onAnswer;

    public ServiceDialog(string kind, string title, string text, IReadOnlyList<string> buttons, Action<string> onAnswer)
    {
        ArgumentNullException.ThrowIfNull(onAnswer);
        Kind = kind;
        Title = title;
        Text = text;
        Buttons = buttons;
        _onAnswer = onAnswer;
    }

    /// <summary>Which stand-in shows it ("store", "ad", "login", "support", "signin", "url").</summary>
    public string Kind { get; }

    public string Title { get; }

    public string Text { get; set; }

    public IReadOnlyList<string> Buttons { get; set; }

    /// <summary>Covers the whole window (the rewarded ad) rather than a panel in its middle.</summary>
    public bool FullWindow { get; init; }

    /// <summary>Seconds of unscaled time still to count down, shown on the dialog; 0 when it has none.</summary>
    public float CountdownSeconds { get; set; }

    /// <summary>Buttons that act without closing the dialog (a click on the ad itself).</summary>
    public IReadOnlyList<string> StayOpen { get; init; } = [];

    public bool IsAnswered { get; private set; }

    /// <summary>
    /// Answers the dialog with one of its buttons, which closes it unless the button is one of
    /// <see cref="StayOpen"/>; false for a button it does not show or once it is closed.
    /// </summary>
    public bool Answer(string button)
    {
        if (IsAnswered || !Buttons.Contains(button)) return false;
        if (StayOpen.Contains(button))
        {
            _onAnswer(button);
            return true;
        }
        IsAnswered = true;
        ServiceDialogs.Remove(this);
        _onAnswer(button);
        return true;
    }
}
