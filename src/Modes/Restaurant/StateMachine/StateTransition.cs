namespace RestaurantTycoon;

/// <summary>A way from one named state to another, taken in a logic step when its condition holds.</summary>
public sealed class StateTransition
{
    public StateTransition(string from, string to, Func<StateTransition, bool>? condition)
    {
        From = from;
        To = to;
        Condition = condition;
    }

    public string From { get; }
    public string To { get; }

    /// <summary>Null: always taken.</summary>
    public Func<StateTransition, bool>? Condition { get; }

    internal bool ShouldTransition() => Condition is null || Condition(this);
}
