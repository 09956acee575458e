/*
 * Moves a batch of guests along a slide path from a single progress value. The constructor fixes
 * the riders and their spacing; the caller then feeds UpdateProgress, which turns progress into a
 * path time per rider, hides those not yet started, positions them, fires triggers and sends each
 * arrival swimming. A rider is known by its index in Units, which the hash sets use to make
 * triggers and landings happen once. Release raises Done and ends the run; later updates do
 * nothing.
 */
using Engine;
using Engine.Paths;
using Engine.Randomness;

namespace IdleGame;

/// <summary>
/// One run down the slide: riders start at random spacing (0.4 to 1 path units), the last one arriving exactly at
/// progress 1; each lands, then swims to a random point of the pool.
/// </summary>
public sealed class SlideRun
{
    private readonly List<Unit> _units = new();
    private readonly List<float> _timeList = new();
    private readonly HashSet<int> _reachHash = new();
    private readonly List<HashSet<int>> _triggerHash = new();
    private readonly List<HashSet<int>> _animTriggerHash = new();
    private readonly List<int> _triggeredTimes = new();
    private readonly WaterSlideBehaviour _slide;
    private readonly Action<int, Unit>? _onTrigger;
    private readonly Transform? _pointsRoot;
    private readonly float _minTime;
    private bool _done;

    public event Action? Done;

    public event Action<int>? ReachEvent;

    public IReadOnlyList<Unit> Units => _units;

    public IReadOnlyList<float> Offsets => _timeList;

    public SlideRun(WaterSlideBehaviour slide, UnitContainer container, IReadOnlyList<long> unitIds, Action<int, Unit>? onTrigger, Transform? pointsRoot)
    {
        _slide = slide;
        _onTrigger = onTrigger;
        _pointsRoot = pointsRoot;
        foreach (long id in unitIds)
        {
            Unit? unit = container.GetChild<Unit>(id);
            // Ids with no matching child are skipped, so a rider's index counts the guests found
            // and may differ from its place in unitIds.
            if (unit == null) continue;
            unit.RemoveComponent<MoveToWaitPointComponent>();
            WaterMovingComponent? moving = unit.GetComponent<WaterMovingComponent>();
            if (moving != null) moving.MovingStatus = WaterMovingStatus.Moving;
            _units.Add(unit);
        }
        VertexPath path = Path;
        float distance = 0;
        for (int i = 0; i < _units.Count; i++)
        {
            // The distance grows by a random step per rider and is turned into path time; past the
            // path's end it wraps round, so the list has to be sorted afterwards.
            _timeList.Add(path.Length > 0 ? path.GetClosestTime(path.GetPointAtDistance(distance, PathEndMode.Loop)) : 0);
            distance += RandomSources.Default.Range(0.4f, 1.0f);
        }
        _timeList.Sort();
        _minTime = _timeList.Count > 0 ? -_timeList[^1] : 0;
        // The sets are sized from the slide's lists here and indexed by those same lists in
        // CheckTriggers, so the lists must not grow during a run.
        for (int k = 0; k < slide.triggerTimes.Count; k++) _triggerHash.Add(new HashSet<int>());
        for (int k = 0; k < slide.animationTriggers.Count; k++)
        {
            _animTriggerHash.Add(new HashSet<int>());
            _triggeredTimes.Add(0);
        }
    }

    public float MinTime => _minTime;

    private static readonly VertexPath s_noPath = new();

    private VertexPath Path => _slide.path?.Path ?? s_noPath;

    /// <summary>Rider j's time on the slide at this progress.</summary>
    public float RiderTime(float progress, int j)
    {
        float q;
        // From progress 1 on the curve is bypassed: a curve ending below 1 would otherwise leave
        // the last rider short of the landing test.
        if (progress < 1)
        {
            float value = Math.Clamp(_slide.curve != null ? _slide.curve.Evaluate(progress) : progress, 0f, 1f);
            q = _minTime + (1 - _minTime) * value;
        }
        else q = 1;
        // Offsets are handed out from the largest down, so rider 0 leads. With offsets 0, 0.1 and
        // 0.25 and no curve, _minTime is -0.25: progress 0 gives times 0, -0.15 and -0.25, and
        // progress 0.2 gives 0.25, 0.1 and 0.
        return q + _timeList[_units.Count - 1 - j];
    }

    public void UpdateProgress(float progress)
    {
        if (_done) return;
        VertexPath path = Path;
        for (int j = 0; j < _units.Count; j++)
        {
            Unit unit = _units[j];
            if (unit.IsDisposed) continue;
            float s = RiderTime(progress, j);
            SceneObject? obj = unit.GetComponent<UnitViewComponent>()?.GameObject;
            if (s > 0)
            {
                unit.GetComponent<WaterSprayComponent>()?.Show();
                obj?.SetActive(true);
                CheckTriggers(j, unit, s);
            }
            else obj?.SetActive(false);
            // A landed rider is moved by its SwimAction; writing the path position again would
            // pull it back to the slide.
            if (_reachHash.Contains(j)) continue;
            unit.Position = path.GetPointAtTime(Math.Clamp(s, 0f, 1f));
            if (s < 1) continue;
            _reachHash.Add(j);
            ReachEvent?.Invoke(j);
            Vector3 point = unit.Position;
            if (_pointsRoot != null && _pointsRoot.ChildCount > 0)
                point = _pointsRoot.GetChild(RandomSources.Default.NextInt(0, _pointsRoot.ChildCount))!.Position;
            unit.RemoveComponent<SwimAction>();
            unit.AddComponent<SwimAction, Vector3, float>(point, 0.5f, true);
            WaterMovingComponent? moving = unit.GetComponent<WaterMovingComponent>();
            if (moving != null) moving.MovingStatus = WaterMovingStatus.Done;
        }
    }

    private void CheckTriggers(int j, Unit unit, float s)
    {
        for (int k = 0; k < _slide.triggerTimes.Count; k++)
        {
            if (s >= _slide.triggerTimes[k] && _triggerHash[k].Add(j)) _onTrigger?.Invoke(j, unit);
        }
        for (int k = 0; k < _slide.animationTriggers.Count; k++)
        {
            AnimationTrigger trigger = _slide.animationTriggers[k];
            if (s < trigger.Time || !_animTriggerHash[k].Add(j)) continue;
            if (!string.IsNullOrEmpty(trigger.Anim)) unit.GetComponent<UnitViewComponent>()?.SetTrigger(trigger.Anim);
            // TriggerCd counts riders, not time: with 2, the event runs for one rider, is skipped
            // for the next two and runs again for the fourth.
            if (!trigger.EnableTrigger) trigger.Event?.Invoke();
            else if (_triggeredTimes[k] != 0) _triggeredTimes[k]--;
            else
            {
                trigger.Event?.Invoke();
                _triggeredTimes[k] = trigger.TriggerCd;
            }
        }
    }

    public void Release()
    {
        Done?.Invoke();
        _done = true;
        Done = null;
        ReachEvent = null;
    }
}
