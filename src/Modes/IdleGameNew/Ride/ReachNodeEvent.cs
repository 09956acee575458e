namespace IdleGameNew;

/// <summary>
/// A ticket node: a loaded carriage passing it shows the run's text for that carriage, then the run's action
/// runs with the carriage.
/// </summary>
public sealed class ReachNodeEvent : AEvent
{
    /// <summary>The text of a carriage (none for an empty one), from the run.</summary>
    public Func<int, int, string?>? ContentFunc { get; set; }

    public Action<int, int>? NodeAction { get; set; }

    /// <summary>Where the shown text goes (the node's floating text in the scene).</summary>
    public Action<string>? ShowText { get; set; }

    protected override void OnExecute(int index, int column)
    {
        string? content = ContentFunc?.Invoke(index, column);
        if (content == null) return;
        ShowText?.Invoke(content);
        NodeAction?.Invoke(index, column);
    }
}
