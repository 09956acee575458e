/*
 * Shows the slide's riders by listening to the ride logic on the same container. A boarding guest
 * gets a ring, a spray and a walk to a wait point; the start, progress and stop events then
 * create, drive and release a SlideRun. Worn objects are spawned from the pool, or cloned without
 * one, and go back through a callback held by the component that wears them. The
 * WaterSlideComponent must be on the container before this view wakes, and OnDestroy undoes the
 * subscriptions.
 */
using Engine;
using Game;

namespace IdleGame;

/// <summary>
/// The view keeps and edits this very object, so a change to Index or SwimmingPrefab counts from
/// the next time it is read.
/// </summary>
public class WaterSlideViewParam
{
    public int Index;
    public List<WaterSlideBehaviour> WaterSlideBehaviours = new();
    public GenericObjectPool? Pool;
    public SceneObject? SwimmingPrefab;
    public SceneObject? WaterSpray;
    public Transform? WaitPointRoot;
    public Transform? PoolPointRoot;

    /// <summary>The row of ducks that stand for the free seats.</summary>
    public DuckBehaviour? Ducks;
}

/// <summary>
/// The slide's view: rings and sprays for boarding guests, the walk to the wait points, the run down the slide,
/// and the riders' screams and emojis.
/// </summary>
public class WaterSlideViewComponent : Entity, IAwake<WaterSlideViewParam, RollerEmojiParam, ScreamParam[]>, IDestroy
{
    private WaterSlideViewParam _param = null!;
    private RollerEmojiParam _emojiParam = null!;
    private RideReactions _reactions = null!;
    private SlideRun? _moveOnPath;
    private UnitContainer _container = null!;
    private WaterSlideComponent _slide = null!;
    /// <summary>
    /// Copy of Capacity, refreshed only in Awake and PlayLevelUp; OnStartMove counts the free ducks
    /// from it.
    /// </summary>
    private int _capacity;

    public SlideRun? CurrentRun => _moveOnPath;

    public void Awake(WaterSlideViewParam param, RollerEmojiParam emojiParam, ScreamParam[] screamParams)
    {
        _param = param;
        _emojiParam = emojiParam;
        _reactions = new RideReactions(emojiParam, screamParams);
        _container = (UnitContainer)Parent!;
        _slide = _container.GetComponent<WaterSlideComponent>()!;
        _capacity = _container.Numeric.GetAsInt(NumericType.Capacity);
        _container.AddUnitEvent += OnAddUnit;
        _slide.RemoveUnitEvent += OnRemoveUnit;
        _slide.StartMoveEvent += OnStartMove;
        _slide.ProgressEvent += OnProgress;
        _slide.StopMoveEvent += OnStopMove;
        _param.Ducks?.SetCountImmediate(FreeSeats());
        _container.AddComponent<LevelUpComponent, Action>(PlayLevelUp);
    }

    public void PlayLevelUp()
    {
        _capacity = _container.Numeric.GetAsInt(NumericType.Capacity);
        RefreshDuckCount();
    }

    /// <summary>
    /// A run under way keeps its slide, since OnStartMove reads the index; the scream check in
    /// OnTrigger uses the new one at once.
    /// </summary>
    public void ChangePath(int index) => _param.Index = index;

    public void ChangeSwimmingCircle(SceneObject? prefab) => _param.SwimmingPrefab = prefab;

    /// <summary>The ducks show Capacity − Count of the slide.</summary>
    public void RefreshDuckCount() => _param.Ducks?.SetCount(FreeSeats(), null);

    private int FreeSeats() => _container.Numeric.GetAsInt(NumericType.Capacity) - _container.Numeric.GetAsInt(NumericType.Count);

    private SceneObject? Take(SceneObject? template) =>
        template == null ? null : _param.Pool != null ? _param.Pool.Spawn(template) : template.Clone();

    /// <summary>
    /// An object the pool does not report as spawned, such as a clone, is destroyed instead.
    /// </summary>
    private void GiveBack(SceneObject obj)
    {
        if (_param.Pool != null && _param.Pool.IsSpawned(obj)) _param.Pool.Recycle(obj);
        else obj.Destroy();
    }

    private void OnAddUnit(Unit unit)
    {
        Transform? view = unit.GetComponent<UnitViewComponent>()?.Transform;
        Wear<SwimmingCircleComponent>(unit, Take(_param.SwimmingPrefab), view?.Find("yazi"), true);
        Wear<WaterSprayComponent>(unit, Take(_param.WaterSpray), view?.Find("Amounts/Water"), false);
        Transform? points = _param.WaitPointRoot;
        if (points == null || points.ChildCount == 0) return;
        // With 5 points, a Units count of 3 picks child 2 and a count of 8 picks child 4, so late
        // guests share the last point.
        int k = Math.Min(_container.Units.Count - 1, points.ChildCount - 1);
        unit.RemoveComponent<MoveToWaitPointComponent>();
        unit.AddComponent<MoveToWaitPointComponent, Transform, Transform?>(points.GetChild(k)!, points.GetChild(0));
    }

    private void Wear<T>(Unit unit, SceneObject? obj, Transform? parent, bool active) where T : WornObjectComponent, new()
    {
        if (obj == null) return;
        if (parent != null)
        {
            obj.Transform.SetParent(parent, false);
            obj.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        }
        obj.SetActive(active);
        // Removing the old piece first gives its object back through its own callback, so a guest
        // wears one T at a time.
        unit.RemoveComponent<T>();
        unit.AddComponent<T, SceneObject, Action<SceneObject>?>(obj, GiveBack);
    }

    /// <summary>
    /// Dropping the ring and spray returns their objects, and dropping the walk keeps it from
    /// moving the guest any further.
    /// </summary>
    private void OnRemoveUnit(Unit unit)
    {
        unit.RemoveComponent<SwimmingCircleComponent>();
        unit.RemoveComponent<WaterSprayComponent>();
        unit.RemoveComponent<EmojiComponent>();
        unit.RemoveComponent<MoveToWaitPointComponent>();
    }

    private void OnStartMove()
    {
        foreach (long id in _container.Units) _container.GetChild<Unit>(id)?.RemoveComponent<EmojiComponent>();
        // An index past the end falls back to the last slide: index 5 with 3 slides gives 2. The
        // list must not be empty.
        WaterSlideBehaviour slide = _param.WaterSlideBehaviours[Math.Min(_param.Index, _param.WaterSlideBehaviours.Count - 1)];
        _moveOnPath = new SlideRun(slide, _container, _container.Units, OnTrigger, _param.PoolPointRoot);
        _param.Ducks?.SetCount(_capacity - _moveOnPath.Units.Count, null);
    }

    private void OnProgress(float progress) => _moveOnPath?.UpdateProgress(progress);

    private void OnStopMove()
    {
        _moveOnPath?.Release();
        _moveOnPath = null;
        // Ducks return for the full live Capacity, whatever Count says at this moment.
        _param.Ducks?.SetCount(_container.Numeric.GetAsInt(NumericType.Capacity), null);
        _reactions.CompleteRound();
    }

    private void OnTrigger(int index, Unit unit)
    {
        // A scream is tried at every trigger, an emoji only while its cooldown is not running.
        if (_reactions.TryScream(_param.Index, _container.Units.Count)) this.GetIdleGlobalComponent()?.TriggerScream();
        if (!_reactions.EmojisCoolingDown) _reactions.TryEmoji(unit, _emojiParam.EmojiParam.Probability);
    }

    public void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed)
        {
            _container.AddUnitEvent -= OnAddUnit;
            _container.RemoveComponent<LevelUpComponent>();
        }
        if (_slide != null)
        {
            _slide.RemoveUnitEvent -= OnRemoveUnit;
            _slide.StartMoveEvent -= OnStartMove;
            _slide.ProgressEvent -= OnProgress;
            _slide.StopMoveEvent -= OnStopMove;
        }
        _moveOnPath = null;
    }
}
