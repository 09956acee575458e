/*
 * Assigns customers to numbered order slots and times their orders. A caller checks CanOrder,
 * takes a slot with AddCustomer, and uses the returned index for the stand point, the cashier and
 * Order; FreeCustomer gives the slot back, as finishing an order does not. StartLogic has to come
 * before Order, since it creates the cancellation source that every order waits on.
 */
using System.Runtime.CompilerServices;
using Engine;
using Player = TimelinePlayer.TimelinePlayer;

namespace RestaurantTycoon;

/// <summary>The counter: one order slot per cashier in use, each with its stand point and order bar.</summary>
public sealed class CashRegister : DepartmentWithLevel
{
    public Cashier?[] cashier = [];
    public ProgressBar?[] orderBar = [];
    public Transform?[] movePivots = [];
    public Player? timelinePlayer;
    public Pivot? pivot;

    private Unit?[]? _customers;
    private CancellationTokenSource? _cancellationTokenSource;
    private int _availableCount;

    public Pivot? Pivot => pivot;
    public int AvailableCount => _availableCount;

    /// <summary>
    /// Made on first use with one slot per cashier entry; its length stays fixed from then on, even
    /// if the cashier array is replaced.
    /// </summary>
    private Unit?[] Customers => _customers ??= new Unit?[cashier.Length];

    public override void Activate()
    {
        SceneObject.SetActive(true);
        SyncData();
    }

    public void SyncData() => SetCashierCount(GameManager?.GameData?.CashRegisterData.CashRegisterCount ?? 0);

    /// <summary>
    /// Shows the first cashiers up to the count and leaves the slots alone, so a customer already
    /// in a higher slot stays there until freed. The count is stored as given, even above the
    /// number of cashiers.
    /// </summary>
    public void SetCashierCount(int count)
    {
        for (int i = 0; i < cashier.Length; i++) cashier[i]?.SceneObject.SetActive(i < count);
        _availableCount = count;
    }

    public override void DeActivate()
    {
        foreach (ProgressBar? bar in orderBar) bar?.Hide();
        if (IsAlive) SceneObject.SetActive(false);
    }

    protected override void OnLogicStart() => _cancellationTokenSource = new CancellationTokenSource();

    protected override void OnLogicStop()
    {
        // Cancelled before it is disposed, so waiting orders end; the null field then makes Order
        // return at once until the logic starts again.
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
    }

    public bool CanOrder()
    {
        Unit?[] slots = Customers;
        if (slots.Length < _availableCount)
        {
            EngineLog.Error("available count is less then customer length1");
            return false;
        }
        for (int i = 0; i < _availableCount; i++)
            if (slots[i] is null) return true;
        return false;
    }

    /// <summary>
    /// Takes the lowest free slot and returns its index, or -1 when none is free. With 2 available
    /// and slot 0 taken, the customer gets 1.
    /// </summary>
    public int AddCustomer(Unit customer)
    {
        Unit?[] slots = Customers;
        for (int i = 0; i < Math.Min(_availableCount, slots.Length); i++)
        {
            if (slots[i] is not null) continue;
            slots[i] = customer;
            return i;
        }
        return -1;
    }

    public void FreeCustomer(Unit customer)
    {
        Unit?[] slots = Customers;
        // Searches all slots, not just the available ones, so a customer is found even after the
        // cashier count has dropped.
        for (int i = 0; i < slots.Length; i++)
            if (ReferenceEquals(slots[i], customer)) slots[i] = null;
    }

    /// <summary>
    /// The bounds check lets a caller pass AddCustomer's -1 and get null.
    /// </summary>
    public Transform? GetMovePivot(int index) => index >= 0 && index < movePivots.Length ? movePivots[index] : null;

    public Cashier? GetCashier(int index) => index >= 0 && index < cashier.Length ? cashier[index] : null;

    /// <summary>
    /// Passes no customer token, so just stopping the counter can cut this order short.
    /// </summary>
    public void CheckCustomer(int index, Action? callback) => Order(index, callback).Forget();

    /// <summary>
    /// Shows the slot's bar while the order takes <c>CheckDuration</c> game seconds, then calls back. Stopping the
    /// counter, or the customer's own <paramref name="token"/>, ends it without a call back.
    /// </summary>
    [AsyncMethodBuilder(typeof(StepBuilder))]
    public async ValueTask Order(int index, Action? callback, CancellationToken token = default)
    {
        // Without a manager or started logic the order ends at once and the callback is not
        // called. The local keeps this run's source, because OnLogicStop clears the field while an
        // order may still be waiting.
        if (GameManager is not { } manager || _cancellationTokenSource is not { } source) return;
        ProgressBar? bar = index >= 0 && index < orderBar.Length ? orderBar[index] : null;
        bar?.Show();
        GetCashier(index)?.PlayIdleOrder();
        IProgress<float>? progress = bar is null ? null : ProgressOf(index, bar);
        try
        {
            await manager.WaitForSeconds(manager.GameData?.CashRegisterData.CheckDuration ?? 0, progress, source.Token, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested && !source.IsCancellationRequested)
        {
            // The customer left the counter: its slot's bar goes with it.
            bar?.Hide();
            throw;
        }
        bar?.Hide();
        callback?.Invoke();
    }

    public override void PlayLevelUp(Action? callback)
    {
        // The stop state is ignored, so the callback runs whichever way the timeline reports its
        // end.
        if (timelinePlayer is { } player) player.Play(_ => callback?.Invoke());
        else callback?.Invoke();
    }

    // One reporter per slot, made on the slot's first order.
    private Progress?[] _progress = [];

    private Progress ProgressOf(int index, ProgressBar bar)
    {
        if (_progress.Length != orderBar.Length) Array.Resize(ref _progress, orderBar.Length);
        // A reporter is tied to one bar, so it is reused just while the slot still has that bar; a
        // replaced bar gets a new reporter.
        return _progress[index] is { Bar: var known } kept && known == bar ? kept : _progress[index] = new Progress(bar);
    }

    private sealed class Progress(ProgressBar bar) : IProgress<float>
    {
        public ProgressBar Bar => bar;

        public void Report(float value) => bar.FillAmount = value;
    }
}
