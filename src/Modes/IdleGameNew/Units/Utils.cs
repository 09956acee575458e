/*
 * Orders a queue's visitors and chains their movers, so that each one knows its place and its
 * neighbours. Both entry points fill the shared Scratch list through Add and let Link sort it and
 * write Index, PreMover and NextMover. They differ in order: the gate queue puts finished movers
 * first, the boarding queue ignores that state. Scratch is static, so calls must not overlap.
 */
using Engine.Paths;

namespace IdleGameNew;

/// <summary>Re-links the movers of a queue from front to back whenever it gains or loses a visitor.</summary>
public static class Utils
{
    private static readonly List<SortData> Scratch = new();
    private static readonly Comparison<SortData> GateOrder = CompareGate;
    private static readonly Comparison<SortData> TeamOrder = CompareTeam;

    /// <summary>The gate queue's order; returns the visitor at the front (none for an empty queue).</summary>
    public static Unit? SortMovingUnits(List<Unit> units, UnitContainer container, VertexPath path)
    {
        Scratch.Clear();
        foreach (Unit unit in units) Add(unit, path, withDone: true);
        return Link(container, GateOrder);
    }

    /// <summary>The boarding queue's order.</summary>
    public static void SortMovingUnits(List<long> units, UnitContainer container, VertexPath path)
    {
        Scratch.Clear();
        foreach (long id in units)
        {
            if (container.GetChild<Unit>(id) is { } unit) Add(unit, path, withDone: false);
        }
        Link(container, TeamOrder);
    }

    /// <summary>
    /// Visitors without a queue mover are left out, so they take no index and their absence leaves
    /// no gap.
    /// </summary>
    private static void Add(Unit unit, VertexPath path, bool withDone)
    {
        MoveOnQueueWithIndex? mover = unit.GetComponent<MoveOnQueueWithIndex>();
        if (mover == null) return;
        float sqr = (unit.Position - path.GetPointAtDistance(0f)).SqrMagnitude;
        Scratch.Add(new SortData(unit.Id, sqr, mover.MoveOnPath, mover.Distance, withDone && mover.IsDone));
    }

    private static Unit? Link(UnitContainer container, Comparison<SortData> order)
    {
        Scratch.Sort(order);
        MoveOnQueueWithIndex? previous = null;
        Unit? front = null;
        for (int i = 0; i < Scratch.Count; i++)
        {
            // The lookup assumes that every sorted visitor is still a child of the container; the
            // gate overload takes its units without checking this.
            Unit unit = container.GetChild<Unit>(Scratch[i].UnitId)!;
            MoveOnQueueWithIndex mover = unit.GetComponent<MoveOnQueueWithIndex>()!;
            front ??= unit;
            mover.Index = i;
            mover.PreMover = previous;
            // Clears the link from the former order; the next pass sets it again, so only the last
            // mover keeps null.
            mover.NextMover = null;
            if (previous != null) previous.NextMover = mover;
            previous = mover;
        }
        Scratch.Clear();
        return front;
    }

    private static int CompareGate(SortData x, SortData y)
    {
        if (x.MoveDone != y.MoveDone) return x.MoveDone ? -1 : 1;
        int byPath = CompareTeam(x, y);
        // Equal visitors on the path stay tied; off the path the id decides, which keeps their
        // order stable between calls.
        if (byPath != 0 || x.OnPath) return byPath;
        return x.UnitId.CompareTo(y.UnitId);
    }

    /// <summary>
    /// Visitors on the path precede those off it. On it the farther one leads (12 before 7); off it
    /// the one nearer the path's start does, by squared distance.
    /// </summary>
    private static int CompareTeam(SortData x, SortData y)
    {
        if (x.OnPath != y.OnPath) return x.OnPath ? -1 : 1;
        return x.OnPath ? y.PathDistance.CompareTo(x.PathDistance) : x.Distance.CompareTo(y.Distance);
    }
}
