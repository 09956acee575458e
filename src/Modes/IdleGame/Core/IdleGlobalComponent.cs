using Emoji.Runtime;
using Engine;
using Game;

namespace IdleGame;

/// <summary>
/// The park's event hub on the scene. Its events are raised synchronously by the component that raises them;
/// a raise calls the listeners in the order they were added. It also hears the queued animation and speed-up
/// events once for the whole park and hands them to the guest concerned: a listener per guest would make every
/// event call hundreds of guests, and every guest's arrival and departure copy the bus's list of listeners.
/// </summary>
public class IdleGlobalComponent : Entity, IAwake, IDestroy
{
    public bool Pause { get; set; }

    public EmojiManager? EmojiManager { get; set; }

    public Vector3 StationPosition { get; set; }

    public HighLightBehaviour? HighLightBehaviour { get; set; }

    public Dictionary<long, SceneObject> AllUnits { get; } = new();

    public bool IsFirstBuild { get; set; }

    private Unit? _firstUnit;
    private readonly HashSet<ISpeedUpShower> _speedUpShowers = new();
    private EventHandler<BaseEventArgs>? _onAnimation;
    private EventHandler<BaseEventArgs>? _onSpeedUp;

    public Unit? FirstUnit => _firstUnit;

    public event Action<int>? CollectRewardEvent;
    public event Action<int>? CollectEvent;
    public event Action<int>? CollectCoinEvent;
    public event Action<int>? NodeCollectCoinEvent;
    public event Action? TriggerScreamEvent;
    public event Action? TriggerTrackSoundEvent;
    public event Action<bool>? TriggerSfxSoundEvent;
    public event Action<long>? TriggerCheckTicketEvent;
    public event Action<float, long>? TriggerExitEvent;
    public event Action<Unit>? TriggerEnterStationTeamEvent;
    public event Action<int>? StationTeamCountChangeEvent;
    public event Action<string>? EmojiSoundEvent;

    public void Awake()
    {
        Pause = false;
        IsFirstBuild = false;
        _firstUnit = null;
        AllUnits.Clear();
        _speedUpShowers.Clear();
        EventSystem.Instance!.AddEventListener<AnimationEvent>(_onAnimation ??= OnAnimation);
        EventSystem.Instance.AddEventListener<SpeedUpEvent>(_onSpeedUp ??= OnSpeedUp);
    }

    /// <summary>Shows the speed-up on this guest piece while one runs; until <see cref="StopShowingSpeedUp"/>.</summary>
    internal void ShowSpeedUpOn(ISpeedUpShower shower) => _speedUpShowers.Add(shower);

    internal void StopShowingSpeedUp(ISpeedUpShower shower) => _speedUpShowers.Remove(shower);

    private void OnAnimation(object? sender, BaseEventArgs e)
    {
        // Every park scene's hub hears the bus; each serves its own guests.
        if (sender is not Unit { IsDisposed: false } unit || unit.GetIdleGlobalComponent() != this) return;
        unit.GetComponent<UnitViewComponent>()?.OnAnimation((AnimationEvent)e);
    }

    private void OnSpeedUp(object? sender, BaseEventArgs e)
    {
        if (sender is Entity entity && entity.GetIdleGlobalComponent() != this) return;
        bool on = ((SpeedUpEvent)e).SpeedUp;
        foreach (ISpeedUpShower shower in _speedUpShowers) shower.ShowSpeedUp(on);
    }

    public void CollectReward(int totalCount) => CollectRewardEvent?.Invoke(totalCount);
    public void CollectUnit(int count) => CollectEvent?.Invoke(count);
    public void CollectCoin(int coin) => CollectCoinEvent?.Invoke(coin);
    public void NodeCollectCoin(int coin) => NodeCollectCoinEvent?.Invoke(coin);
    public void TriggerScream() => TriggerScreamEvent?.Invoke();
    public void TriggerTrackSound() => TriggerTrackSoundEvent?.Invoke();
    public void TriggerSfxSound(bool active) => TriggerSfxSoundEvent?.Invoke(active);
    public void TriggerCheckTicket(long unitId) => TriggerCheckTicketEvent?.Invoke(unitId);
    public void TriggerExit(float progress, long unitId) => TriggerExitEvent?.Invoke(progress, unitId);
    public void TriggerEnterStationTeam(Unit unit) => TriggerEnterStationTeamEvent?.Invoke(unit);
    public void StationTeamCountChange(int count) => StationTeamCountChangeEvent?.Invoke(count);
    public void TriggerEmojiSound(string soundAddress) => EmojiSoundEvent?.Invoke(soundAddress);

    public void RegisterFirstUnit(Unit? unit) => _firstUnit = unit;

    /// <summary>Puts every guest object and all its descendants, inactive ones included, on that engine layer.</summary>
    public void ChangeAllUnits(int layer)
    {
        foreach (SceneObject obj in AllUnits.Values)
            if (EngineObject.Exists(obj)) SetLayerRecursively(obj.Transform, layer);
    }

    internal static void SetLayerRecursively(Transform transform, int layer)
    {
        transform.SceneObject.Layer = layer;
        for (int i = 0; i < transform.ChildCount; i++) SetLayerRecursively(transform.GetChild(i)!, layer);
    }

    public void OnDestroy()
    {
        EventSystem.Instance?.RemoveEventListener<AnimationEvent>(_onAnimation!);
        EventSystem.Instance?.RemoveEventListener<SpeedUpEvent>(_onSpeedUp!);
        _speedUpShowers.Clear();
        CollectRewardEvent = null;
        CollectEvent = null;
        TriggerScreamEvent = null;
        TriggerTrackSoundEvent = null;
        TriggerSfxSoundEvent = null;
        AllUnits.Clear();
        _firstUnit = null;
        EmojiManager = null;
    }
}

/// <summary>A guest piece that shows whether a speed-up runs (the guest's trail).</summary>
internal interface ISpeedUpShower
{
    void ShowSpeedUp(bool on);
}
