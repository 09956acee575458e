using Emoji.Runtime;
using Engine;
using Engine.Randomness;
using Engine.Timeline;
using Game;
using Misc;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGame;

/// <summary>
/// The park's facade: it makes the entity scene and the hub, gives each builder a container, chains the stages in
/// builder order and applies levels. The script layer sets the numerics between <see cref="BeginInit"/> and
/// <see cref="EndInit"/> and listens to the hub.
/// </summary>
public partial class RollerCoasterController : Behaviour
{
    public Player? level0Player;
    public Player? level0To1Player;
    public List<Player> levelPlayers = new();
    public List<Player> upgradePlayers = new();
    public GenericObjectPool? pool;
    public Transform? floatTextTarget;
    public RollerCoasterSetting rollerCoasterSetting = new();
    public SceneObject? stationObj;
    public Transform? coinEffectPoint;
    public List<BuilderBase> builders = new();
    public AccelerationEffect? speedUpEffect;
    public List<SceneObject> roleObjs = new();
    public HighLightBehaviour? highLightBehaviour;
    public SoundBehaviour? soundBehaviour;

    /// <summary>Invoked after each income text.</summary>
    [NotSerialized] public Action? ExtraEvent;

    /// <summary>Where income texts rise; none until the scene hands one in.</summary>
    [NotSerialized] public FloatText? floatText;

    /// <summary>The bubble manager handed to the hub when the controller starts.</summary>
    [NotSerialized] public EmojiManager? emojiManager;

    private global::Game.Scene? _scene;
    private NumericComponent? _numericComponent;
    private readonly Dictionary<string, long> _name2Id = new();
    private readonly Dictionary<string, Transform?> _flyTargets = new();
    private readonly Dictionary<string, Transform?> _dynamicTargets = new();

    public NumericComponent? NumericComponent => _numericComponent;

    public IdleGlobalComponent IdleGlobalComponent { get; private set; } = null!;

    public RollerCoasterSetting RollerCoasterSetting => rollerCoasterSetting;

    public Transform? CoinEffectPoint => coinEffectPoint;

    public global::Game.Scene? EntityScene => _scene;

    protected override void OnAwake()
    {
        _scene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, Const.Scene);
        IdleGlobalComponent = _scene.AddComponent<IdleGlobalComponent>();
        IdleGlobalComponent.EmojiManager = emojiManager;
        IdleGlobalComponent.HighLightBehaviour = highLightBehaviour;
        soundBehaviour ??= FindInScene<SoundBehaviour>();
        if (soundBehaviour != null)
        {
            IdleGlobalComponent.TriggerScreamEvent += soundBehaviour.PlayScreamSound;
            IdleGlobalComponent.TriggerTrackSoundEvent += soundBehaviour.PlayTrackSound;
        }
    }

    private T? FindInScene<T>() where T : Component
    {
        var roots = new List<SceneObject>();
        SceneObject.Scene.GetRootObjects(roots);
        foreach (SceneObject root in roots)
        {
            T? found = root.GetComponentInChildren<T>(true);
            if (found != null) return found;
        }
        return null;
    }

    public void BeginInit()
    {
        level0Player?.Stop();
        pool?.CreateStartupPools();
        if (stationObj != null) IdleGlobalComponent.StationPosition = stationObj.Transform.Position;
        IdleGlobalComponent.EmojiManager ??= emojiManager;
        IdleGlobalComponent.CollectEvent += CollectUnit;
        _scene!.AddComponent<UnitSpawnerComponent, Func<SceneObject>, Action<SceneObject>>(MakeUnitObject, RecycleUnitObject);
        _numericComponent = _scene.AddComponent<NumericComponent>();
        _numericComponent.SetAsFloat(NumericType.Speed, 1f);
        foreach (BuilderBase builder in builders)
        {
            builder.Init(_scene);
            _name2Id.Add(builder.Name, builder.Id);
        }
    }

    public void EndInit()
    {
        for (int i = 0; i < builders.Count; i++)
        {
            builders[i].InitComponents();
            if (i > 0) builders[i - 1].UnitContainer.SetNextContainer(builders[i].UnitContainer);
        }
        SetLevel(_numericComponent!.GetAsInt(NumericType.Level));
    }

    public UnitContainer? GetUnitContainer(string unitContainerName) =>
        _scene != null && _name2Id.TryGetValue(unitContainerName, out long id) ? _scene.GetChild<UnitContainer>(id) : null;

    public T? GetBuilder<T>() where T : BuilderBase
    {
        foreach (BuilderBase builder in builders)
            if (builder is T found) return found;
        return null;
    }

    public void SetLevel(int level)
    {
        _numericComponent!.SetAsInt(NumericType.Level, level);
        for (int i = 0; i < levelPlayers.Count; i++)
        {
            Player player = levelPlayers[i];
            if (i + 1 == level)
            {
                if (player.Director != null) player.Director.Wrap = DirectorWrap.None;
                player.Play(0f);
            }
            else player.Stop();
        }
        UpgradeParts();
    }

    public void UpgradeParts()
    {
        foreach (BuilderBase builder in builders)
        {
            builder.Upgrade();
            if (builder is not IFlyTargetProvider provider) continue;
            _flyTargets[builder.Name] = provider.FlyTarget;
            if (provider is IDynamicFlyTargetProvider) _dynamicTargets[builder.Name] = provider.FlyTarget;
        }
    }

    public void BeginUpgradeParts()
    {
        foreach (BuilderBase builder in builders) builder.BeginUpgrade();
    }

    /// <summary>
    /// Plays the upgrade to <paramref name="level"/>; when it stops, completed or not, the parts are upgraded under
    /// the old level, then the level is applied (upgrading them again), then <paramref name="callback"/> runs.
    /// </summary>
    public void PlayLevelUpAnim(int level, Action? callback)
    {
        BeginUpgradeParts();
        int index = level - 2;
        void Finish(StopState state)
        {
            UpgradeParts();
            SetLevel(level);
            callback?.Invoke();
        }
        if (index < 0 || index >= upgradePlayers.Count)
        {
            Finish(StopState.Completed);
            return;
        }
        upgradePlayers[index].Play(Finish, 0f);
    }

    public void PlayStartAnim(Action? callback)
    {
        IdleGlobalComponent.IsFirstBuild = true;
        if (level0To1Player == null)
        {
            callback?.Invoke();
            return;
        }
        level0To1Player.Play(_ => callback?.Invoke(), 0f);
    }

    public void SetDefaultState()
    {
        if (level0Player == null)
        {
            EngineLog.Warning("[RollerCoasterController] Level0Player is null");
            return;
        }
        level0Player.Play(0f);
    }

    /// <summary>Ignored while a speed-up runs: the running one keeps its remaining time.</summary>
    public void SpeedUp(float duration, float addSpeed)
    {
        if (_scene!.GetComponent<SpeedUpComponent>() != null) return;
        _scene.AddComponent<SpeedUpComponent, SpeedUpParam, NumericComponent>(
            new SpeedUpParam { Duration = duration, AddSpeed = addSpeed, Effect = speedUpEffect }, _numericComponent!);
    }

    /// <summary>The income text of a cash-in: the ticket price times the riders, rounded half to even.</summary>
    public void CollectUnit(int count)
    {
        int coins = IdleGameExtension.RoundHalfEven(_numericComponent!.GetAsFloat(NumericType.TicketPrice) * count);
        if (floatText != null && floatTextTarget != null) floatText.ShowText(floatTextTarget, AppFramework.Utility.Text.Format("+{0}", coins));
        ExtraEvent?.Invoke();
    }

    public Transform? GetFlyTarget(string name) => _flyTargets.TryGetValue(name, out Transform? t) ? t : null;

    public bool IsDynamicFlyTarget(string name) => _dynamicTargets.ContainsKey(name);

    private bool _tearingDown;

    private SceneObject MakeUnitObject()
    {
        SceneObject template = roleObjs[RandomSources.Default.NextInt(0, roleObjs.Count)];
        if (pool == null)
        {
            SceneObject clone = template.Clone();
            clone.SetActive(true);
            return clone;
        }
        // Guests come and go all the time: registered, a leaving guest's object is parked for the next arrival
        // instead of being destroyed and cloned anew.
        pool.CreatePool(template, 0);
        SceneObject obj = pool.Spawn(template);
        obj.SetActive(true);
        return obj;
    }

    private void RecycleUnitObject(SceneObject obj)
    {
        // While the park goes down its pool may be going too: the guests then go with the park.
        if (pool != null && !_tearingDown) pool.Recycle(obj);
        else obj.Destroy();
    }

    protected override void OnDestroy()
    {
        // The guests' views give their objects back while the scene goes, so the scene goes first.
        _tearingDown = true;
        _scene?.Dispose();
        _scene = null;
        _name2Id.Clear();
        _flyTargets.Clear();
        _dynamicTargets.Clear();
    }
}
