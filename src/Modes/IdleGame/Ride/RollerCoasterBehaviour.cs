using Engine;
using Engine.Animation;
using EngineExtensions;

namespace IdleGame;

/// <summary>
/// One train of the coaster: a clip moves <see cref="body"/> along the track over one normalised length and each
/// carriage copies the body's pose at its own clip time, the front one leading by <see cref="interval"/> per place.
/// A round runs from progress 0 to 1; the per-round sets are cleared, not remade, when progress goes back.
/// </summary>
public class RollerCoasterBehaviour : Behaviour
{
    public ClipPlayer? animation;
    public MotionClip? clip;
    public SceneObject? body;
    public int column = 1;
    public float interval = 0.026f;
    public int maxCount = 10;
    public SceneObject? carriageRoot;
    public List<Transform> carriageList = new();
    public List<Transform> amountArray = new();
    public List<float> triggerTimes = new();
    public List<TicketNodeBehaviour> ticketNodes = new();
    public List<RollerNodeBehaviour> rollerNodes = new();
    public List<float> soundTriggerTimes = new();

    private int count;
    private HashSet<int>[] _triggerHash = [];
    private readonly HashSet<int> _soundTriggerHash = new();
    private readonly HashSet<int> _reachTable = new();
    private bool _completedRound;
    private float _curProgress;
    private int _occupyCount;

    public event Action? CompletedRoundEvent;
    public event Action<int>? ReachEvent;
    public event Action<int, int>? TriggerEvent;
    public event Action<RollerCoasterBehaviour, TicketNodeBehaviour>? ExtraTriggerEvent;
    public event Action<int>? OnceTriggerEvent;

    public int Count => count;

    public List<Transform> CarriageList => carriageList;

    public int Column => column;

    public int OccupyCount => _occupyCount;

    public string ClipName => clip?.Name ?? "";

    protected override void OnAwake() => EnsureRoundState();

    /// <summary>
    /// Places the train at the run's progress and fires what the carriages passed; gives the front carriage's time.
    /// Progress 1 ends the round whatever the rounding: every carriage is posed at or past the end, so each arrives
    /// and the round completes.
    /// </summary>
    public float UpdateAnimation(float progress)
    {
        EnsureRoundState();
        if (progress < _curProgress) ClearRound();
        _curProgress = progress;
        int n = count;
        float b = BaseTime(progress, n, interval);
        for (int i = n - 1; i >= 0; i--)
        {
            float t = b + interval * (n - 1 - i);
            if (t > 0)
            {
                if (i >= carriageList.Count) continue;
                PlaceCarriage(i, t);
                if (t < 1) carriageList[i].SceneObject.SetActive(true);
                FireCarriage(i, t);
            }
            else Deactivate(i);
        }
        float t0 = n > 0 ? b + interval * (n - 1) : 0f;
        for (int k = 0; k < soundTriggerTimes.Count; k++)
        {
            if (t0 > soundTriggerTimes[k] && _soundTriggerHash.Add(k)) OnceTriggerEvent?.Invoke(k);
        }
        if (b >= 1 && !_completedRound)
        {
            _completedRound = true;
            CompletedRoundEvent?.Invoke();
        }
        return t0;
    }

    /// <summary>The last carriage's clip time: clamp(p) x (a + 1) - a, with a = interval x (n - 1); exactly 1 at the end.</summary>
    public static float BaseTime(float progress, int carriages, float interval)
    {
        float p = Math.Clamp(progress, 0f, 1f);
        // In single precision (a + 1) - a can come out just below 1 (0.99999994 for 4 or 9 carriages at 0.026),
        // and then the last carriage would never arrive.
        if (p >= 1f) return 1f;
        float a = interval * (carriages - 1);
        return p * (a + 1) - a;
    }

    /// <summary>Places the train at the last progress given; fires nothing and records nothing.</summary>
    public void ForceUpdateAnimation()
    {
        int n = count;
        float b = BaseTime(_curProgress, n, interval);
        for (int i = n - 1; i >= 0; i--)
        {
            float t = b + interval * (n - 1 - i);
            if (t > 0)
            {
                if (i >= carriageList.Count)
                {
                    EngineLog.Error(string.Format("index : {0} --- maxCount:{1} {2}", i, carriageList.Count, "no such carriage"));
                    continue;
                }
                PlaceCarriage(i, t);
                carriageList[i].SceneObject.SetActive(true);
            }
            else Deactivate(i);
        }
    }

    public void RefreshCarriages()
    {
        for (int i = 0; i < maxCount && i < carriageList.Count; i++)
        {
            SceneObject carriage = carriageList[i].SceneObject;
            carriage.SetActive(i < count);
            carriageList[i].Find("Trail")?.SceneObject.SetActive(i == count - 1);
        }
    }

    public void SetCount(int pCount, bool force)
    {
        if (pCount == count && !force) return;
        count = pCount;
        RefreshCarriages();
    }

    public Transform? GetAmountTransform(int index) => index >= 0 && index < amountArray.Count ? amountArray[index] : null;

    public void Occupy() => _occupyCount++;

    public void ClearOccupy() => _occupyCount = 0;

    /// <summary>Whether carriage <paramref name="index"/> carries riders: seats fill from the front carriage back.</summary>
    public bool IsOccupied(int index) => index * Math.Max(1, column) < _occupyCount;

    public void PlayLevelUpAnim()
    {
        if (count <= 0 || count > carriageList.Count) return;
        Transform last = carriageList[count - 1];
        last.SceneObject.GetComponent<ClipPlayer>()?.Play("car_levelup");
        last.Find("Fx_Smoke")?.SceneObject.SetActive(true);
    }

    public void SetActive(bool active) => carriageRoot?.SetActive(active);

    public void OnCarriageReach(int index) => ReachEvent?.Invoke(index);

    private void FireCarriage(int i, float t)
    {
        HashSet<int> passed = _triggerHash[Math.Min(i, _triggerHash.Length - 1)];
        for (int k = 0; k < triggerTimes.Count; k++)
        {
            if (t >= triggerTimes[k] && passed.Add(k)) TriggerEvent?.Invoke(i, column);
        }
        for (int k = 0; k < ticketNodes.Count; k++)
        {
            TicketNodeBehaviour node = ticketNodes[k];
            if (t >= node.TriggerTime && !node.HasTriggered(i) && IsOccupied(i))
            {
                node.Trigger(i);
                ExtraTriggerEvent?.Invoke(this, node);
            }
        }
        for (int k = 0; k < rollerNodes.Count; k++)
        {
            RollerNodeBehaviour node = rollerNodes[k];
            if (t >= node.TriggerTime && !node.HasTriggered(i)) node.Trigger(i);
        }
        if (t >= 1 && _reachTable.Add(i))
        {
            OnCarriageReach(i);
            ClipPlayer? player = carriageList[i].SceneObject.GetComponent<ClipPlayer>();
            if (player?.GetState("car_levelup") != null) player.SampleLastFrame("car_levelup");
            carriageList[i].SceneObject.SetActive(false);
        }
    }

    private void PlaceCarriage(int i, float t)
    {
        if (animation == null || body == null) return;
        animation.SampleByNormalizeTime(ClipName, t);
        carriageList[i].Position = body.Transform.Position;
        carriageList[i].Rotation = body.Transform.Rotation;
    }

    private void Deactivate(int i)
    {
        if (i >= carriageList.Count)
        {
            EngineLog.Warning(string.Format("index : {0} --- maxCount:{1}", i, carriageList.Count));
            return;
        }
        carriageList[i].SceneObject.SetActive(false);
    }

    private void ClearRound()
    {
        _reachTable.Clear();
        foreach (HashSet<int> set in _triggerHash) set.Clear();
        _soundTriggerHash.Clear();
        foreach (TicketNodeBehaviour node in ticketNodes) node.Clear();
        foreach (RollerNodeBehaviour node in rollerNodes) node.Clear();
        _completedRound = false;
    }

    private void EnsureRoundState()
    {
        int slots = Math.Max(1, Math.Max(maxCount, carriageList.Count));
        if (_triggerHash.Length >= slots) return;
        var sets = new HashSet<int>[slots];
        for (int i = 0; i < slots; i++) sets[i] = i < _triggerHash.Length ? _triggerHash[i] : new HashSet<int>();
        _triggerHash = sets;
    }

    protected override void OnDestroy() => ReachEvent = null;
}
