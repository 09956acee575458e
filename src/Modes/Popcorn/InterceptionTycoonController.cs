/*
 * Runs the popcorn factory from a single behaviour. Initialize must come first: it shares out the
 * data, switches emitters and machines on or off by count and fills the name table that the Play
 * and Fly calls look up. StartGame then lets OnUpdate step the emitters and lanes, while items
 * reach the machines and the pile through events wired between the departments. SpeedUp raises one
 * shared speed and a routine takes it back.
 */
using System.Collections;
using Engine;
using Game;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace InterceptionTycoon;

/// <summary>
/// The popcorn factory: hands out the data, runs the emitters and lanes every frame while running, answers the
/// script layer's calls by department name and passes the trucks' coins on.
/// </summary>
public sealed class InterceptionTycoonController : Behaviour
{
    public sealed class TransporterGroup
    {
        public Transporter[] Transporters = [];
        internal TransporterData? _data;
    }

    public sealed class PackMachineGroup
    {
        public PackMachine[] PackMachines = [];
        internal PackMachineData? _data;
    }

    public Player?[] upgradeTimelines = [];
    public ADepartment[] departments = [];
    public SceneObject[] points = [];
    public MechanicalArm? mechanicalArm;
    public TransporterGroup transporterGroup = new();
    public PackMachineGroup packMachineGroup = new();
    public PopCornGroup? popCornGroup;
    public TruckManager? truckManager;
    public AccelerationEffect? speedUpEffect;
    public GenericObjectPool? pool;
    public PooledFlyEffect? pooledFlyEffect;

    public GameData GameData = new();

    private GameStatus _gameStatus = GameStatus.Idle;
    /// <summary>
    /// Maps object names, case-sensitive, to departments and extra points; calls that find no entry
    /// still run their callback.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _objDic = new(StringComparer.Ordinal);
    private bool _isSpeedUp;
    private readonly SpeedComponent _speedComponent = new();

    public event Action<int>? CollectCoinEvent;

    public GameStatus Status => _gameStatus;

    public bool IsSpeedUp => _isSpeedUp;

    /// <summary>The factory's speed: 1, plus the extra speed while a speed-up runs.</summary>
    public float Speed => _speedComponent.Speed;

    public void Initialize()
    {
        pool?.CreateStartupPools();
        // Falls back to default data when none is assigned, so the departments below always
        // receive an instance.
        GameData data = GameData ??= new GameData();
        transporterGroup._data = data.TransporterData;
        Transporter[] emitters = transporterGroup.Transporters;
        for (int i = 0; i < emitters.Length; i++)
        {
            emitters[i].SetData(data.TransporterData);
            // Activates the first Count emitters: with Count 2 and three emitters, indices 0 and 1
            // run and 2 is switched off. A Count above the array length activates them all.
            if (i < data.TransporterData.Count) emitters[i].Activate();
            else emitters[i].DeActivate();
        }
        packMachineGroup._data = data.PackMachineData;
        PackMachine[] machines = packMachineGroup.PackMachines;
        for (int i = 0; i < machines.Length; i++)
        {
            machines[i].SetData(data.PackMachineData);
            if (i < data.PackMachineData.Count) machines[i].Activate();
            else machines[i].DeActivate();
        }
        popCornGroup?.SetData(data.PopCornGroupData);
        mechanicalArm?.SetData(data.MechanicalArmData);
        truckManager?.SetData(data.TruckData);
        // Emptied first, so a repeated Initialize leaves no stale names.
        _objDic.Clear();
        foreach (ADepartment department in departments)
        {
            if (department is null) continue;
            department.Controller = this;
            // Runs after the data is handed out, because departments read it here: the pile takes
            // its starting count and the arm its level. Only entries of the departments array get
            // this call.
            department.Initialize();
            _objDic[department.CachedObject.Name] = department.CachedObject;
        }
        // Points are added last, so one that shares a department's name replaces it in the table.
        foreach (SceneObject point in points)
            if (point is not null) _objDic[point.Name] = point;
    }

    public void StartGame() => _gameStatus = GameStatus.Running;

    /// <summary>
    /// Passes the release on; an emitter, for one, stops its running paths.
    /// </summary>
    public void Release()
    {
        foreach (ADepartment department in departments) department?.Release();
    }

    protected override void OnUpdate()
    {
        // Until StartGame runs, neither rest timers nor lanes advance.
        if (_gameStatus != GameStatus.Running) return;
        float dt = Time.DeltaTime;
        // Emitters beyond the data's Count are inactive and skipped, so their rest timers stand
        // still.
        foreach (Transporter emitter in transporterGroup.Transporters)
            if (emitter.IsActiveAndEnabled) emitter.Step(dt);
        truckManager?.Step();
    }

    public void PlayShow(string departmentName, Action? callback)
    {
        // A name that belongs to a plain point has no department, so it is treated like an unknown
        // name.
        if (!_objDic.TryGetValue(departmentName, out SceneObject? obj) || obj.GetComponent<ADepartment>() is not { } department)
        {
            callback?.Invoke();
            return;
        }
        // The base PlayShow calls back at once, so the callback can run before the object is
        // activated.
        department.PlayShow(callback);
        department.Activate();
    }

    public void PlayUpgrade(string departmentName, int level, Action? callback)
    {
        if (_objDic.TryGetValue(departmentName, out SceneObject? obj) && obj.GetComponent<ADepartment>() is { } department)
            department.PlayUpgrade(level, callback);
        else callback?.Invoke();
    }

    /// <summary>
    /// Flies a reward to a department's named effect point; an unknown department calls back at once, and a point
    /// name its effect points do not know flies to the object itself.
    /// </summary>
    public void Fly2Target(string departmentName, string pointName, Vector2 screenPoint, float duration, Action? callback)
    {
        if (!_objDic.TryGetValue(departmentName, out SceneObject? obj))
        {
            callback?.Invoke();
            return;
        }
        // An object without an AmountBehaviour is itself the target, as with an unknown point
        // name.
        Transform target = obj.GetComponent<AmountBehaviour>()?.GetPoint(pointName) ?? obj.Transform;
        if (pooledFlyEffect is { } fly) fly.Fly(target, screenPoint, duration, callback);
        else callback?.Invoke();
    }

    /// <summary>The transform a reward to that department and point would fly to; null for an unknown department.</summary>
    public Transform? FlightTarget(string departmentName, string pointName) =>
        _objDic.TryGetValue(departmentName, out SceneObject? obj) ? obj.GetComponent<AmountBehaviour>()?.GetPoint(pointName) ?? obj.Transform : null;

    /// <summary>
    /// The first animation belongs to reaching level 2, so level 2 plays index 0 and level 5 index
    /// 3. Level 1, a level past the array or an empty slot logs an error and still calls back, so
    /// the caller is not left waiting.
    /// </summary>
    public void PlayLevelUpAnim(int level, Action? callback)
    {
        int index = level - 2;
        if (index < 0 || index >= upgradeTimelines.Length || upgradeTimelines[index] is not { } timeline)
        {
            EngineLog.Error($"PlayLevelUpAnim: no level-up animation for level {level} ({upgradeTimelines.Length} animations)");
            callback?.Invoke();
            return;
        }
        // The callback ignores the stop state, so it runs however the timeline reports its end.
        timeline.Play(_ => callback?.Invoke());
    }

    /// <summary>
    /// Speeds the whole factory up by <paramref name="addSpeed"/> for <paramref name="duration"/> scaled seconds: the
    /// emitters' rest timers and paths, the pack machines' paths and the lanes' timelines. Ignored while one runs.
    /// </summary>
    public void SpeedUp(float duration, float addSpeed)
    {
        // A second call neither extends the running speed-up nor adds to its speed.
        if (_isSpeedUp) return;
        speedUpEffect?.Show();
        _isSpeedUp = true;
        _speedComponent.SetExtraSpeed(addSpeed);
        // Speed already includes the extra here: an addSpeed of 0.5 gives 1.5.
        ApplySpeed(Speed);
        StartRoutine(EndSpeedUpAfter(duration));
    }

    public void CollectCoin(int coin) => CollectCoinEvent?.Invoke(coin);

    /// <summary>
    /// Clears the extra before applying Speed, so that the departments get the normal value back;
    /// only then may a new speed-up start.
    /// </summary>
    private IEnumerator EndSpeedUpAfter(float duration)
    {
        yield return new WaitSeconds(duration);
        _speedComponent.ClearExtraSpeed();
        ApplySpeed(Speed);
        _isSpeedUp = false;
        speedUpEffect?.Hide();
    }

    /// <summary>
    /// Pushes the speed to inactive emitters and machines too, so one activated during a speed-up
    /// already has it.
    /// </summary>
    private void ApplySpeed(float speed)
    {
        foreach (Transporter emitter in transporterGroup.Transporters) emitter.SetSpeed(speed);
        foreach (PackMachine machine in packMachineGroup.PackMachines) machine.SetSpeed(speed);
        truckManager?.SetSpeed(speed);
    }
}
