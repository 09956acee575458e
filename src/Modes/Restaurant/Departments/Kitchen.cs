/*
 * Runs the ovens that the kitchen data puts in use and the waiters that serve them. Activate
 * configures the ovens and listens to them, the logic start then arms them and sets up the
 * waiters, and MUpdate drives them. The ovens report back through WorkingEvent, whose running
 * count switches the ambience. Logic should stop before DeActivate, so that the ovens' closing
 * events still arrive.
 */
using Engine;

namespace RestaurantTycoon;

/// <summary>The kitchen: its ovens in use, and the ambience that plays while any of them cooks.</summary>
public sealed class Kitchen : DepartmentWithLevel
{
    /// <summary>A waiter and the ovens it serves.</summary>
    public sealed class Waiter2Oven
    {
        public Waiter? Waiter;
        public Oven[] Ovens = [];
    }

    public Oven[] ovens = [];
    public Waiter2Oven[] waiter2Ovens = [];
    public Pivot? pivot;
    public float progressScale = 1f;

    private int _availableCount;
    private int _workingCount;

    public int AvailableCount => _availableCount;
    public int WorkingCount => _workingCount;

    /// <summary>
    /// The requested count may exceed the ovens that exist: 5 requested with 3 ovens gives 3 here,
    /// while AvailableCount stays 5.
    /// </summary>
    private int ActiveOvens => Math.Min(_availableCount, ovens.Length);

    public override void Activate()
    {
        KitchenData data = GameManager?.GameData?.KitchenData ?? new KitchenData();
        foreach (Oven oven in ovens)
        {
            oven.GameManager = GameManager;
            oven.duration = data.ProduceDuration;
            oven.maxCount = data.OvenFoodMax;
            oven.progressBarScale = progressScale;
            // Removing the handler first keeps a single subscription when Activate runs again; a
            // second one would count every change twice.
            oven.WorkingEvent -= OnOvenWorking;
            oven.WorkingEvent += OnOvenWorking;
        }
        SetOvenCount(data.OvenCount);
        SceneObject.SetActive(true);
    }

    public void SetOvenCount(int count)
    {
        for (int i = 0; i < ovens.Length; i++) ovens[i].SetActive(i < count);
        _availableCount = count;
        // A waiter with none of its ovens in use has nothing to fetch and is hidden.
        foreach (Waiter2Oven group in waiter2Ovens)
        {
            if (group.Waiter is not { } waiter) continue;
            bool any = false;
            // The oven's place in the kitchen's own array decides, not its place in the group.
            // With count 2, a group holding ovens 1 and 2 is shown and one holding 2 and 3 is
            // hidden; an oven missing from the array gives -1 and does not count.
            foreach (Oven oven in group.Ovens) any |= Array.IndexOf(ovens, oven) is int at && at >= 0 && at < count;
            waiter.SetVisible(any);
        }
    }

    public override void DeActivate()
    {
        foreach (Oven oven in ovens) oven.WorkingEvent -= OnOvenWorking;
        if (IsAlive) SceneObject.SetActive(false);
    }

    protected override void OnLogicStart()
    {
        for (int i = 0; i < ActiveOvens; i++) ovens[i].Execute();
        foreach (Waiter2Oven group in waiter2Ovens)
        {
            if (group.Waiter is not { } waiter) continue;
            if (GameManager is { } manager) waiter.SetGameManager(manager);
            waiter.Ovens = group.Ovens;
            waiter.Initialize();
        }
    }

    protected override void OnLogicStop()
    {
        // Clears the ovens beyond the count in use too, since one may have started before the
        // count shrank.
        foreach (Oven oven in ovens) oven.Clear();
        foreach (Waiter2Oven group in waiter2Ovens) group.Waiter?.Clear();
        _workingCount = 0;
        GameManager?.StopEnvSound();
    }

    public override void MUpdate()
    {
        for (int i = 0; i < ActiveOvens; i++) ovens[i].MUpdate();
    }

    public void SyncData()
    {
        KitchenData data = GameManager?.GameData?.KitchenData ?? new KitchenData();
        SetOvenCount(data.OvenCount);
        foreach (Oven oven in ovens)
        {
            oven.duration = data.ProduceDuration;
            oven.maxCount = data.OvenFoodMax;
        }
        // Before the logic starts, new data is just stored. Afterwards Execute arms newly opened
        // ovens and ignores those already armed. A dish being cooked keeps the duration it began
        // with.
        if (!IsLogicStarted) return;
        for (int i = 0; i < ActiveOvens; i++) ovens[i].Execute();
    }

    public override void PlayLevelUp(Action? callback)
    {
        // The callback runs first, so an oven count it changes in the game data already decides
        // which oven plays.
        callback?.Invoke();
        GetLastOven()?.PlayLevelUp();
    }

    public void PlayKitchenLevelUp(Action? callback)
    {
        callback?.Invoke();
        for (int i = 0; i < ActiveOvens; i++) ovens[i].PlayLevelUp();
    }

    /// <summary>The last oven in use; the first oven when none is in use, none when the kitchen has no oven.</summary>
    public Oven? GetLastOven()
    {
        if (ovens.Length == 0) return null;
        // Reads the game data rather than _availableCount. With 3 ovens, a count of 5 gives index
        // 2, and a count of 0 gives -1, which is raised to 0 below.
        int index = Math.Min((GameManager?.GameData?.KitchenData.OvenCount ?? 0) - 1, ovens.Length - 1);
        return ovens[Math.Max(index, 0)];
    }

    public Transform? GetLastOvenEffectPivot() => GetLastOven()?.EffectPivot;

    /// <summary>"EffectPivot" moved to the mean of the ovens in use; left where it is when none is in use.</summary>
    public Transform? GetKitchenEffectPivot()
    {
        Transform? point = pivot?.Get("EffectPivot");
        int count = ActiveOvens;
        if (point is null || count <= 0) return point;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < count; i++) sum += ovens[i].Transform.Position;
        point.Position = sum / count;
        return point;
    }

    private void OnOvenWorking(bool working)
    {
        // Relies on each oven pairing its true with one false; the ambience stops when the last
        // working oven reports false.
        _workingCount += working ? 1 : -1;
        if (_workingCount <= 0) GameManager?.StopEnvSound();
        else GameManager?.PlayEnvSound();
    }
}
