namespace Game.Services;

/// <summary>
/// Local stand-in of the customer-support client: it keeps the language and the entrance it was shown at, and
/// reports the end of its initialisation when told to (<see cref="CompleteInit"/>).
/// </summary>
public sealed class SupportClient
{
    public event Action? InitCompleted;

    public bool IsHelpShowing { get; set; }

    public string? Language { get; private set; }

    /// <summary>The entrance of the last view shown, or null.</summary>
    public string? ShownEntrance { get; private set; }

    public void UpdateLanguage(string language) => Language = language;

    public void Show(string? entranceId)
    {
        ShownEntrance = entranceId;
        IsHelpShowing = true;
    }

    public void CompleteInit() => InitCompleted?.Invoke();
}
