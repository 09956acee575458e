using Engine;
using Engine.Paths;

namespace IdleGameNew;

/// <summary>
/// A train: carriages placed along the track from one progress value. Carriage i runs at clip time
/// base + interval × (count − 1 − i), so the lead is ahead and the last carriage reaches the end at progress 1.
/// </summary>
public sealed class RollerCoasterCtrl
{
    private readonly bool[] _active;
    private readonly float[] _clipTimes;
    private readonly Vector3[] _positions;
    private readonly float[] _yaws;
    private readonly string?[] _trails;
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
    public float carriageDis = 0.2f;

    /// <summary>The timeline-driven driver on the same train, when it has one (breakdown runs use it).</summary>
    public RollerCoasterForAnimation? forAnimation;

    /// <summary>The track; the train's clip moves the lead body along it from its start (0) to its end (1).</summary>
    public VertexPath? pathHolder;

    public RollerCoasterCtrl(int maxCount = 10)
    {
        this.maxCount = maxCount;
        _active = new bool[maxCount];
        _clipTimes = new float[maxCount];
        _positions = new Vector3[maxCount];
        _yaws = new float[maxCount];
        _trails = new string?[maxCount];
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

    /// <summary>Whether carriage <paramref name="index"/> shows its brake effect (only carriages named by the brake list).</summary>
    public bool IsBraking(int index) => _brake && index < count && index < brakeIndexArray.Length;

    /// <summary>Where carriage <paramref name="index"/> stands on the track at the last placement.</summary>
    public Vector3 CarriagePosition(int index) => _positions[index];

    /// <summary>Carriage <paramref name="index"/>'s heading about the vertical axis, in degrees.</summary>
    public float CarriageYaw(int index) => _yaws[index];

    /// <summary>The trail carriage <paramref name="index"/> shows; none when its trails are out.</summary>
    public string? TrailOf(int index) => _trails[index];

    public void SetTrail(int index, string trailName)
    {
        if ((uint)index < (uint)maxCount) _trails[index] = trailName;
    }

    public void ClearTrails() => Array.Clear(_trails);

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
        float distance = LeadDistance(lead, a);
        for (int i = 0; i < count; i++)
        {
            if (i > 0) distance -= carriageDis;
            Place(i, distance);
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
            if (t > 0f && pathHolder != null) Place(i, Math.Min(t, 1f) * pathHolder.Length);
        }
    }

    // Past the clip's end the carriages behind the lead keep moving until the last reaches the track's end.
    private float LeadDistance(float lead, float a)
    {
        if (pathHolder == null) return 0f;
        if (lead < 1f) return lead * pathHolder.Length;
        float beyond = a > 0f ? (lead - 1f) / a : 1f;
        return carriageDis * (count - 1) * beyond + pathHolder.Length;
    }

    private void Place(int index, float distance)
    {
        if (pathHolder == null) return;
        _positions[index] = pathHolder.GetPointAtDistance(distance);
        Vector3 direction = pathHolder.GetDirectionAtDistance(distance);
        if (direction.X != 0f || direction.Z != 0f) _yaws[index] = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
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

    /// <summary>Seats in boarding order: <see cref="column"/> per carriage of <see cref="maxCount"/>.</summary>
    public int SeatCount => maxCount * column;

    /// <summary>The seat of rider <paramref name="index"/>; riders past the seats share the last one.</summary>
    public int GetAmountIndex(int index) => Math.Min(index, SeatCount - 1);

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
