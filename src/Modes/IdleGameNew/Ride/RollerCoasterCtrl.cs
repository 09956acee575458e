namespace IdleGameNew;

/// <summary>
/// A train: carriages placed along the track from one progress value. Carriage i runs at clip time
/// base + interval × (count − 1 − i), so the lead is ahead and the last carriage reaches the end at progress 1.
/// </summary>
public sealed class RollerCoasterCtrl
{
    private readonly bool[] _active;
    private readonly float[] _clipTimes;
    private float _previousProgress = -1f;
    private float _curProgress;
    private int _occupyCount;
    private bool _brake;

    public int column = 1;
    public float interval = 0.026f;
    public int maxCount = 10;
    public int count;
    public string name = "Train";
    public AEvent[] timeTriggers = [];
    public int[] brakeIndexArray = [];

    public RollerCoasterCtrl(int maxCount = 10)
    {
        this.maxCount = maxCount;
        _active = new bool[maxCount];
        _clipTimes = new float[maxCount];
    }

    public int Count => count;
    public int Column => column;
    public AEvent[] TimeTriggers => timeTriggers;
    public bool IsActive { get; private set; }
    public int OccupyCount => _occupyCount;
    public float CurProgress => _curProgress;

    public bool Brake
    {
        get => _brake;
        set => _brake = value;
    }

    /// <summary>Whether carriage <paramref name="index"/> is shown on the track.</summary>
    public bool IsCarriageActive(int index) => _active[index];

    /// <summary>The clip time of carriage <paramref name="index"/> at the last placement.</summary>
    public float ClipTime(int index) => _clipTimes[index];

    public void SetTriggers(AEvent[] triggers)
    {
        timeTriggers = triggers;
        foreach (AEvent trigger in triggers) trigger.Ctrl = this;
    }

    /// <summary>Re-arms the triggers for a new run.</summary>
    public void PrepareData()
    {
        foreach (AEvent trigger in timeTriggers) trigger.Reset();
        _previousProgress = -1f;
    }

    /// <summary>Places the train; returns the lead carriage's clip time.</summary>
    public float UpdateAnimation(float progress)
    {
        float a = interval * (count - 1);
        float baseTime = BaseTime(progress, a);
        float lead = baseTime + a;
        _previousProgress = _curProgress;
        _curProgress = progress;
        if (lead <= 0f) return lead;
        for (int i = 0; i < count; i++)
        {
            float t = baseTime + interval * (count - 1 - i);
            _clipTimes[i] = t;
            _active[i] = t > 0f && t < 1f;
            if (t <= 0f) continue;
            foreach (AEvent trigger in timeTriggers) trigger.Execute(t, i, column);
        }
        return lead;
    }

    public void ForceUpdateAnimation()
    {
        float a = interval * (count - 1);
        float baseTime = BaseTime(_curProgress, a);
        for (int i = count - 1; i >= 0; i--)
        {
            float t = baseTime + interval * (count - 1 - i);
            _clipTimes[i] = t;
            _active[i] = t > 0f;
        }
    }

    // In single precision (p·(a+1)) − a can come out just below 1 at the end: the last carriage would then
    // never arrive and its end trigger never fire. The end of a run poses every carriage at its end.
    private static float BaseTime(float progress, float a)
    {
        float clamped = Math.Clamp(progress, 0f, 1f);
        return clamped >= 1f ? 1f : clamped * (a + 1f) - a;
    }

    public void SetCountByCapacity(int capacity, bool force) => SetCount((capacity + column - 1) / column, force);

    public void SetCount(int n, bool force)
    {
        if (n == count && !force) return;
        count = Math.Min(n, maxCount);
        RefreshCarriages();
    }

    public void RefreshCarriages()
    {
        for (int i = 0; i < maxCount; i++) _active[i] = i < count;
    }

    public void SetActive(bool active) => IsActive = active;

    /// <summary>How many times the last carriage in use has played its level-up.</summary>
    public int LevelUpPlays { get; private set; }

    public void PlayLevelUpAnim()
    {
        if (count > 0) LevelUpPlays++;
    }

    public void Occupy() => _occupyCount++;

    public void ClearOccupy() => _occupyCount = 0;

    /// <summary>
    /// The index of the element nearest <paramref name="target"/> in an ascending array; on a tie the lower one.
    /// </summary>
    public int FindClosestIndexSorted(float[]? sortedArray, float target)
    {
        if (sortedArray == null || sortedArray.Length == 0)
            throw new ArgumentException("Array cannot be null or empty " + name);
        if (sortedArray.Length == 1) return 0;
        int lo = 0, hi = sortedArray.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sortedArray[mid] < target) lo = mid + 1;
            else hi = mid;
        }
        if (lo == 0) return 0;
        return target - sortedArray[lo - 1] <= sortedArray[lo] - target ? lo - 1 : lo;
    }
}
