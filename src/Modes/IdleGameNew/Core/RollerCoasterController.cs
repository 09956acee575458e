using Engine;
using Game;

namespace IdleGameNew;

/// <summary>
/// The park the script layer holds on to: its data, the registry of named stage entities, the pause flag, the
/// speed-up and the twelve outgoing events. Stages reach it through <see cref="Extensions.Controller"/>.
/// </summary>
public sealed partial class RollerCoasterController : Entity, IAwake<RollerCoasterGameplayInfo, GameData, Action>, IDestroy
{
    private RollerCoasterGameplayInfo _rollerCoasterGameplayInfo = null!;
    private readonly Dictionary<string, Entity> _dict = new();
    private Action? _initAction;
    private bool _pause;

    public GameData GameData { get; set; } = null!;

    public bool FirstBuild;

    public Unit? FirstUnit { get; private set; }

    public GameSetting GameSetting => _rollerCoasterGameplayInfo.gameSetting;

    public bool Pause
    {
        get => _pause;
        set
        {
            _pause = value;
            EventSystem.Instance?.FireEvent(this, PauseEvent.Create(value));
        }
    }

    public void Awake(RollerCoasterGameplayInfo gameplayInfo, GameData gameData, Action initAction)
    {
        _rollerCoasterGameplayInfo = gameplayInfo;
        GameData = gameData;
        _initAction = initAction;
    }

    /// <summary>Builds the stages; the script layer calls it once it has set the data and its subscriptions.</summary>
    public void Start() => _initAction?.Invoke();

    public void SpeedUp(float duration, float addSpeed)
    {
        if (GetComponent<SpeedUpComponent>() != null) return;
        AddComponent<SpeedUpComponent, SpeedUpParam>(new SpeedUpParam(duration, addSpeed,
            _rollerCoasterGameplayInfo.accelerationShow, _rollerCoasterGameplayInfo.accelerationHide));
    }

    public bool TryGetEntity(string entityName, out Entity? entity) => _dict.TryGetValue(entityName, out entity);

    public void RegisterEntity(string? entityName, Entity entity)
    {
        if (string.IsNullOrEmpty(entityName))
        {
            Log.Warning("EntityName is null or empty!");
            return;
        }
        _dict[entityName] = entity;
    }

    public object? Spawn(int index) => _rollerCoasterGameplayInfo.spawnRole?.Invoke(index);

    public void Recycle(object? character)
    {
        if (character != null) _rollerCoasterGameplayInfo.recycleRole?.Invoke(character);
    }

    public void ShowFloatText(string content) => _rollerCoasterGameplayInfo.showFloatText?.Invoke(content);

    public void CollectCoinEffect() => _rollerCoasterGameplayInfo.collectCoinEffect?.Invoke();

    public int ShowEmoji(string emoji, object target, Action<int> done) =>
        _rollerCoasterGameplayInfo.showEmoji?.Invoke(emoji, target, done) ?? 0;

    public void HideEmoji(int id) => _rollerCoasterGameplayInfo.hideEmoji?.Invoke(id);

    /// <summary>Flies the upgrade effect from a screen point to a target (a position or something that moves).</summary>
    public void FlyEffect2Target(object target, Vector2 screenPoint, float duration, Action? callback)
    {
        if (_rollerCoasterGameplayInfo.flyEffect is { } fly) fly(target, screenPoint, duration, callback);
        else callback?.Invoke();
    }

    public void SetFirstUnit(Unit? unit) => FirstUnit = unit;

    public void OnDestroy()
    {
        ClearEvents();
        _dict.Clear();
        _initAction = null;
        FirstUnit = null;
        _pause = false;
    }
}
