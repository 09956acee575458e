/*
 * Drives the restaurant from one update: while the status is Running, OnUpdate steps the active
 * departments, then the customers, then recycles the customers marked on the way. PrepareData
 * supplies the numbers, StartGame sets things going, and pausing only changes the status that
 * OnUpdate reads. Quit and destroy both end in Clear, which does its work once.
 */
using Engine;
using Engine.Audio;
using Game;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace RestaurantTycoon;

/// <summary>
/// The restaurant's controller: holds the script layer's data, switches the departments of the current level, steps
/// departments and customers while running, and offers the game-time waits every timed step of the restaurant uses.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>
    /// Pairs a level number with its departments. One department may sit in several groups, as the
    /// sample scene does for levels 1 and 2.
    /// </summary>
    public sealed class DepartmentsGroup
    {
        public int level;
        public List<Department> departments = new();
    }

    public Player?[] levelPlayers = [];
    public Player?[] upgradePlayers = [];
    public Spawner? spawner;
    public GenericObjectPool? pool;
    public List<DepartmentsGroup> departmentGroups = new();
    public PooledFlyEffect? levelUpFlyEffect;
    public RestaurantTycoonSetting restaurantSetting = new();
    public Player? envSfxTimeline;
    public AudioSource? envAudioSource;
    public CommonConfig commonConfig = new();
    public ProgressBar? progressBar;
    public Transform? progressBarRoot;
    public AccelerationEffect? speedUpEffect;
    public PooledParticle? collectCoinEffect;
    public OrderInfo? orderInfo;
    public FoodFly? foodFly;
    /// <summary>
    /// Indexed by level minus one, so entry 0 belongs to level 1.
    /// </summary>
    public float[] eatProgressSizes = [];

    private List<Department>? _departments;
    private Kitchen? _kitchen;
    private Hall? _hall;
    private CashRegister? _cashRegister;
    private Team? _team;
    private GameStatus _gameStatus = GameStatus.Idle;
    private readonly List<Unit> _runningUnits = new();
    /// <summary>
    /// May name a unit twice, or one recycled since it was marked; OnUpdate checks _runningUnits
    /// before it acts on a mark.
    /// </summary>
    private readonly List<Unit> _wait4RecycleList = new();
    private bool _cleared;
    private bool _tearingDown;

    public event Action<int>? CollectCoinEvent;

    public GameData? GameData { get; set; }

    public float Speed { get; set; } = 1;

    public GameStatus Status => _gameStatus;

    public RestaurantTycoonSetting RestaurantSetting => restaurantSetting;
    public Kitchen? Kitchen => _kitchen;
    public Hall? Hall => _hall;
    public CashRegister? CashRegister => _cashRegister;
    public Team? Team => _team;
    public CommonConfig CommonConfig => commonConfig;
    public FoodFly? FoodFly => foodFly;
    public IReadOnlyList<Unit> RunningUnits => _runningUnits;
    public IReadOnlyList<Department>? ActiveDepartments => _departments;

    /// <summary>
    /// Registers the two view templates with the pool. Without a pool the spawn methods clone the
    /// templates instead.
    /// </summary>
    protected override void OnStart()
    {
        if (pool is null) return;
        if (progressBar is not null) pool.CreatePool(progressBar.SceneObject, 3);
        if (orderInfo is not null) pool.CreatePool(orderInfo.SceneObject, 3);
    }

    protected override void OnUpdate()
    {
        // A pause also holds back marked customers, since their recycling comes after this return.
        if (_gameStatus != GameStatus.Running) return;
        if (_departments is { } departments)
            for (int i = 0; i < departments.Count; i++) departments[i].MUpdate();
        // Count is read on each turn, so a customer spawned during the walk is appended and
        // stepped in the same frame.
        for (int i = 0; i < _runningUnits.Count; i++) _runningUnits[i].MUpdate();
        if (_wait4RecycleList.Count == 0) return;
        // Marked during the unit pass so that the list it walks never changes under it.
        for (int i = 0; i < _wait4RecycleList.Count; i++)
            if (_runningUnits.Contains(_wait4RecycleList[i])) RecycleUnit(_wait4RecycleList[i]);
        _wait4RecycleList.Clear();
    }

    protected override void OnDestroy()
    {
        // The pool may be going down in the same tear-down: what is cleared now is destroyed, not parked in it.
        _tearingDown = true;
        Clear();
        CollectCoinEvent = null;
    }

    /// <summary>
    /// Runs with _tearingDown still false unless OnDestroy came first, so live objects can return
    /// to the pool; a later OnDestroy finds _cleared set and skips the work.
    /// </summary>
    protected override void OnApplicationQuit() => Clear();

    /// <summary>
    /// Null keeps the record already held and creates a new one only if there is none, so GameData
    /// is set afterwards in either case.
    /// </summary>
    public void PrepareData(GameData? gameData)
    {
        if (gameData is not null) GameData = gameData;
        else GameData ??= new GameData();
    }

    public void StartGame()
    {
        // Set before StartLogic, so a department that reads Status while starting already sees
        // Running.
        _gameStatus = GameStatus.Running;
        StartLogic();
    }

    public void StartLogic()
    {
        if (_departments is not { } departments) return;
        for (int i = 0; i < departments.Count; i++) departments[i].StartLogic();
    }

    public void PauseGame() => _gameStatus = GameStatus.Paused;

    /// <summary>
    /// Unlike StartGame, this does not call StartLogic, so departments resume without being started
    /// again.
    /// </summary>
    public void UnPauseGame() => _gameStatus = GameStatus.Running;

    public bool CanOrder() => _cashRegister is { } counter && counter.CanOrder();

    public void CollectCoin(int count) => CollectCoinEvent?.Invoke(count);

    public void FlyEffect2Target(Transform target, Vector2 screenPoint, float duration, Action? callback)
    {
        // Without the effect the callback runs at once, so a step that waits for it still goes on.
        if (levelUpFlyEffect is { } fly) fly.Fly(target, screenPoint, duration, callback);
        else callback?.Invoke();
    }

    public void FlyEffect2Target(Transform target, Vector2 screenPoint, Action? callback) =>
        FlyEffect2Target(target, screenPoint, restaurantSetting.FlyDuration, callback);

    public void Mute(bool mute)
    {
        if (envAudioSource is { } source) source.Mute = mute;
    }

    public void SetAudioSourceMixer(AudioMixerGroup? group)
    {
        if (envAudioSource is { } source) source.Output = group;
    }

    public void PlayEnvSound() => envSfxTimeline?.Play(0f);

    public void StopEnvSound() => envSfxTimeline?.Pause();

    /// <summary>The size factor of the eating bar at the current level; 1 where the table has no entry (level 0 included).</summary>
    public float GetEatProgressSize()
    {
        // With the sample's table [1, 1.2], level 2 gives index 1 and 1.2, while level 3 gives
        // index 2, past the end, and so 1. Missing GameData gives index -1.
        int index = (GameData?.Level ?? 0) - 1;
        return index >= 0 && index < eatProgressSizes.Length ? eatProgressSizes[index] : 1f;
    }

    private void Clear()
    {
        if (_cleared) return;
        _cleared = true;
        ClearAllUnits();
        DeActiveAllDepartments();
    }
}
