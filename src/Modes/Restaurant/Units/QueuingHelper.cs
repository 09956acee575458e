using Engine;

namespace RestaurantTycoon;

/// <summary>A customer's place in the queue: the one ahead, the one behind, and how far it has walked.</summary>
public sealed class QueuingHelper : Behaviour
{
    public QueuingHelper? PreHelper { get; set; }
    public QueuingHelper? NextHelper { get; set; }
    public float Distance { get; set; }
    public Team? Team { get; private set; }

    public void SetTeam(Team? team) => Team = team;

    /// <summary>Puts this one behind <paramref name="ahead"/>, forgetting any link left from an earlier queue.</summary>
    public void LinkBehind(QueuingHelper? ahead)
    {
        PreHelper = ahead;
        NextHelper = null;
        if (ahead is not null) ahead.NextHelper = this;
    }

    /// <summary>
    /// Leaves the queue: the one behind now follows the one ahead (or becomes the head), and both links of this one
    /// are dropped so that a pooled customer cannot make another one a false head later.
    /// </summary>
    public void Unlink()
    {
        if (NextHelper is { } next && ReferenceEquals(next.PreHelper, this)) next.PreHelper = PreHelper;
        if (PreHelper is { } pre && ReferenceEquals(pre.NextHelper, this)) pre.NextHelper = NextHelper;
        PreHelper = null;
        NextHelper = null;
    }
}
