using Engine;
using Engine.Randomness;

namespace RestaurantTycoon;

/// <summary>The dining hall: spreads the seats in use over its tables, keeps reservations and the customers waiting for dishes.</summary>
public sealed class Hall : DepartmentWithLevel
{
    public DinningTable[] dinningTables = [];
    public Transform[] coinPoints = [];
    public Transform[] leavePoints = [];

    private int _preAdded;
    private readonly List<Unit> _preAddCustomers = new();
    private readonly List<Unit> _waitCustomers = new();
    private readonly List<DinningTable> _scratchTables = new();

    public IReadOnlyList<Unit> WaitCustomers => _waitCustomers;
    public Transform[] CoinPoints => coinPoints;
    public Transform[] LeavePoints => leavePoints;
    public int PreAddedCount => _preAdded;

    public override void Activate()
    {
        SetCount(GameManager?.GameData?.HallData.Capacity ?? 0);
        // Reservations are kept: each belongs to a customer still ordering, who drops it when it leaves the
        // counter. Clearing them here would make that drop log "remove multi times" and count the seat twice.
        foreach (DinningTable table in dinningTables) table.GameManager = GameManager;
    }

    public void SyncData() => SetCount(GameManager?.GameData?.HallData.Capacity ?? 0);

    /// <summary>Fills the tables in order; the first table that gets no seat and every one after it is hidden.</summary>
    public void SetCount(int count)
    {
        foreach (DinningTable table in dinningTables)
        {
            int chairs = table.ChairCount;
            if (count >= chairs)
            {
                table.SetChairCount(chairs);
                count -= chairs;
            }
            else if (count > 0)
            {
                table.SetChairCount(count);
                count = 0;
            }
            else
            {
                table.SetChairCount(0);
            }
        }
    }

    public int GetSpaceCount()
    {
        int free = 0;
        foreach (DinningTable table in dinningTables) free += table.GetSpaceCount();
        return free - _preAdded;
    }

    public void PreAdded(Unit customer)
    {
        _preAdded++;
        _preAddCustomers.Add(customer);
    }

    public void ReduceAdded(Unit customer)
    {
        if (!_preAddCustomers.Remove(customer)) EngineLog.Error($"remove multi times {customer}");
        _preAdded--;
    }

    public void AddWaitCustomer(Unit customer) => _waitCustomers.Add(customer);

    public void RemoveWaitCustomer(Unit customer) => _waitCustomers.Remove(customer);

    public bool HasWaitCustomer() => _waitCustomers.Count > 0;

    public DinningTable? FindAvailableTable()
    {
        _scratchTables.Clear();
        foreach (DinningTable table in dinningTables)
            if (table.HasSpace()) _scratchTables.Add(table);
        DinningTable? picked = _scratchTables.Count == 0 ? null : RandomSources.Default.Pick(_scratchTables);
        _scratchTables.Clear();
        return picked;
    }

    /// <summary>The first table at which the chairs counted so far reach <paramref name="capacity"/>; else the last table.</summary>
    public DinningTable? GetTableByCapacity(int capacity)
    {
        foreach (DinningTable table in dinningTables)
        {
            capacity -= table.ChairCount;
            if (capacity <= 0) return table;
        }
        return dinningTables.Length > 0 ? dinningTables[^1] : null;
    }

    public int GetIndex() => leavePoints.Length == 0 ? 0 : RandomSources.Default.RangeExclusive(0, leavePoints.Length);
}
