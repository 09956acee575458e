using Engine;
using Player = TimelinePlayer.TimelinePlayer;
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

    /// <summary>
    /// Shows the current level and builds the stages; the script layer calls it once it has set the data and its
    /// subscriptions.
    /// </summary>
    public void Start()
    {
        SetLevel(GameData.level);
        _initAction?.Invoke();
    }

    public void SyncLevel() => SetLevel(GameData.level);

    /// <summary>Holds level timeline <paramref name="level"/> − 1 at its middle and stops the others.</summary>
    public void SetLevel(int level)
    {
        Player?[] players = _rollerCoasterGameplayInfo.levelPlayers;
        for (int i = 0; i < players.Length; i++)
        {
            if (players[i] is not { } player) continue;
            if (i == level - 1)
            {
                if (player.Director is { } director) director.Wrap = Engine.Timeline.DirectorWrap.None;
                player.SampleByNormalizedTime(0.5);
            }
            else player.StopForce();
        }
    }

    /// <summary>The unbuilt park's look.</summary>
    public void SetDefaultState() => _rollerCoasterGameplayInfo.level0Player?.Play(0f);

    /// <summary>The first build; the callback runs when it stops, however it stops.</summary>
    public void PlayStartAnim(Action? callback)
    {
        if (_rollerCoasterGameplayInfo.level0To1Player is { } player) player.Play(_ => callback?.Invoke(), 0f);
        else callback?.Invoke();
    }

    /// <summary>
    /// The park's level-up: the stages' extras hide, upgrade timeline <paramref name="level"/> − 2 plays, then the
    /// new level shows, the extras come back and the callback runs.
    /// </summary>
    public void PlayLevelUpAnim(int level, Action? callback)
    {
        Player?[] upgrades = _rollerCoasterGameplayInfo.upgradePlayers;
        int index = level - 2;
        if (index >= upgrades.Length || index < 0 || upgrades[index] is not { } upgrade)
        {
            Log.Warning("index is bigger then upgradeplayers");
            callback?.Invoke();
            return;
        }
        foreach (Entity entity in _dict.Values) entity.GetComponent<LevelUpExtraHandle>()?.Hide();
        upgrade.Play(_ =>
        {
            SetLevel(level);
            foreach (Entity entity in _dict.Values) entity.GetComponent<LevelUpExtraHandle>()?.Show();
            callback?.Invoke();
        }, 0f);
    }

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
