using Game;

namespace IdleGame;

/// <summary>A mover asks its guest's view for an animation: the hash of the parameter and an integer value.</summary>
public class AnimationEvent : BaseEventArgs
{
    // Movers send these every walking frame; a record never changes once made, so one per pair serves them all.
    private static readonly Dictionary<long, AnimationEvent> s_shared = new();

    public int Hash { get; private set; }

    public int IntegerVal { get; private set; }

    public static AnimationEvent Create(int hash, int integerVal)
    {
        long key = ((long)hash << 32) | (uint)integerVal;
        lock (s_shared)
        {
            if (!s_shared.TryGetValue(key, out AnimationEvent? e)) s_shared[key] = e = new AnimationEvent { Hash = hash, IntegerVal = integerVal };
            return e;
        }
    }
}

/// <summary>A speed-up started (true) or ended (false).</summary>
public class SpeedUpEvent : BaseEventArgs
{
    public bool SpeedUp { get; private set; }

    private static readonly SpeedUpEvent s_on = new() { SpeedUp = true };
    private static readonly SpeedUpEvent s_off = new() { SpeedUp = false };

    public static SpeedUpEvent Create(bool speedUp) => speedUp ? s_on : s_off;
}

/// <summary>A ticket check started at a lane.</summary>
public class TicketCheckStartEvent : BaseEventArgs
{
    public int Index { get; private set; }

    public WaitComponent WaitComponent { get; private set; } = null!;

    public static TicketCheckStartEvent Create(int index, WaitComponent waitComponent) =>
        new() { Index = index, WaitComponent = waitComponent };

    /// <summary>
    /// The lane's own record, filled anew: a lane starts at most one check per frame and each check outlasts the
    /// frame's event pass, so the record is read before it is filled again.
    /// </summary>
    public static TicketCheckStartEvent Fill(ref TicketCheckStartEvent? record, int index, WaitComponent waitComponent)
    {
        record ??= new TicketCheckStartEvent();
        record.Index = index;
        record.WaitComponent = waitComponent;
        return record;
    }
}

/// <summary>A ride cashed in riders; sent with the ride container, just before the hub's collect event.</summary>
public class CollectIncomeEvent : BaseEventArgs
{
    public int Count { get; private set; }

    // Records never change once made; small counts, the usual ones, are made once.
    private static readonly CollectIncomeEvent[] s_small = MakeSmall();

    public static CollectIncomeEvent Create(int count) => count >= 0 && count < s_small.Length ? s_small[count] : new() { Count = count };

    private static CollectIncomeEvent[] MakeSmall()
    {
        var records = new CollectIncomeEvent[64];
        for (int i = 0; i < records.Length; i++) records[i] = new CollectIncomeEvent { Count = i };
        return records;
    }
}

/// <summary>A guest was made.</summary>
public class SpawnUnitEvent : BaseEventArgs
{
    public Unit unit { get; private set; } = null!;

    public static SpawnUnitEvent Create(Unit unit) => new() { unit = unit };
}
