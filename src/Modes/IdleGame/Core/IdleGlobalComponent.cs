using Emoji.Runtime;
using Engine;
using Game;

namespace IdleGame;

/// <summary>
/// The park's event hub on the scene. Its events are raised synchronously by the component that raises them;
/// a raise calls the listeners in the order they were added.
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
