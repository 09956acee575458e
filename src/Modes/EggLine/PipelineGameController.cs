/*
 * Connects the scene's machines to one GameData and gives the script layer a single place to drive
 * them. PrepareData stores the data, Initialize hands each machine its part, and StartGame creates
 * the start-up pools; later growth of the data is taken over by SyncProducerData and
 * SyncStorageRackData, which match lists to machine arrays by index. SpeedUp raises the machines'
 * speed through ApplySpeed, and a routine takes it back. Flights and level-up animations that
 * cannot be played still run their callback, so a waiting caller goes on.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Game;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>
/// The egg-packing line: hands the script layer's data to its machines, speeds them up for a while, plays the
/// level-up animations and passes the trucks' coins on. The machines run on their own callbacks; the status is
/// kept for the script layer only.
/// </summary>
public sealed class PipelineGameController : Behaviour
{
    /// <summary>
    /// Entry 0 belongs to level 2; an entry may be null, which PlayLevelUpAnim treats like a
    /// missing one.
    /// </summary>
    public Player?[] upgradeTimelines = [];
    public AudioSourceCollector? audioSourceCollector;
    public GenericObjectPool? pool;
    public ProducerGroup? producerGroup;
    public Producer[] producers = [];
    public Transporter? transporter;
    public PackMachine? packMachine;
    public StorageRack[] storageRacks = [];
    public StorageRackDispatcher? storageRackDispatcher;
    public TruckDispatcher? truckDispatcher;
    public AccelerationEffect? speedUpEffect;
    public PooledFlyEffect? pooledFlyEffect;

    private GameStatus _gameStatus = GameStatus.Idle;
    private readonly SpeedComponent _speedComponent = new();
    private bool _isSpeedUp;

    public GameData? GameData { get; private set; }

    public event Action<int>? CollectCoinEvent;

    public GameStatus Status => _gameStatus;

    public bool IsSpeedUp => _isSpeedUp;

    /// <summary>The speed-up's factor for producers: 1, plus the extra speed while a speed-up runs.</summary>
    public float Speed => _speedComponent.Speed;

    public Transporter? Transporter => transporter;
    public PackMachine? PackMachine => packMachine;
    public ProducerGroup? ProducerGroup => producerGroup;
    public StorageRack[] StorageRacks => storageRacks;
    public StorageRackDispatcher? StorageRackDispatcher => storageRackDispatcher;
    public TruckDispatcher? TruckDispatcher => truckDispatcher;
    public EngineScene? Scene => SceneObject.Scene;

    /// <summary>
    /// Null keeps the data already held, or creates an empty set if there is none; Initialize reads
    /// the result, so call this first.
    /// </summary>
    public void PrepareData(GameData? gameData) => GameData = gameData ?? GameData ?? new GameData();

    public void Initialize()
    {
        GameData data = GameData ??= new GameData();
        for (int i = 0; i < producers.Length; i++)
        {
            Producer producer = producers[i];
            // Slots past the end of the data are switched off: three producers with two records
            // leave index 2 invalid, free for SyncProducerData to bring in later.
            bool valid = i < data.ProducerList.Count;
            if (valid)
            {
                producer.SetController(this);
                producer.Data = data.ProducerList[i];
                producer.Initialize();
            }
            producer.SetValid(valid);
        }
        transporter?.SetController(this);
        transporter?.InitData(data.TransporterData);
        List<StorageRackData> racks = data.StorageRackDispatcherData.StorageRackList;
        // A shortage is only logged here and the racks that exist still get their data, while
        // SyncStorageRackData stops without touching a rack.
        if (storageRacks.Length < racks.Count) LogRackShortage(racks.Count);
        for (int i = 0; i < racks.Count && i < storageRacks.Length; i++)
        {
            storageRacks[i].SetController(this);
            storageRacks[i].InitData(racks[i]);
        }
        truckDispatcher?.SetController(this);
        truckDispatcher?.InitData(data.TruckDispatcherData);
        storageRackDispatcher?.SetController(this);
        storageRackDispatcher?.InitData(data.StorageRackDispatcherData);
        packMachine?.SetController(this);
        packMachine?.InitData(data.PackMachineData);
    }

    public void StartGame()
    {
        _gameStatus = GameStatus.Running;
        pool?.CreateStartupPools();
    }

    public void PauseGame() => _gameStatus = GameStatus.Paused;

    /// <summary>
    /// Sets Running from whatever state came before and, unlike StartGame, creates no pools.
    /// </summary>
    public void UnpauseGame() => _gameStatus = GameStatus.Running;

    public void Release()
    {
        transporter?.Release();
        // Every producer is released, valid or not; of the other machines only the transporter is.
        foreach (Producer producer in producers) producer.Release();
    }

    public void SyncProducerData(bool useUpgradeAnim)
    {
        if (GameData is not { } data) return;
        List<ProducerData> list = data.ProducerList;
        // Checked before the loop, so a shortage changes no producer at all instead of a part of
        // them.
        if (producers.Length < list.Count)
        {
            EngineLog.Error(string.Format("生产者数量不足 count:{0} producers.Length:{1}", list.Count, producers.Length));
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            Producer producer = producers[i];
            // A producer already valid keeps the Data it was given; only new ones take list[i].
            if (producer.IsValid)
            {
                if (useUpgradeAnim) producer.PlayUpgrade();
                else producer.SyncData();
                continue;
            }
            // A slot that becomes valid here goes through Born, where the controller's Initialize
            // would call the producer's Initialize.
            producer.SetController(this);
            producer.Data = list[i];
            producer.SetValid(true);
            producer.Born();
        }
    }

    public void SyncStorageRackData()
    {
        if (GameData is not { } data) return;
        List<StorageRackData> list = data.StorageRackDispatcherData.StorageRackList;
        if (storageRacks.Length < list.Count)
        {
            LogRackShortage(list.Count);
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            // Racks that hold data are skipped, so repeated calls only fill the new ones.
            if (storageRacks[i].HaveData()) continue;
            storageRacks[i].SetController(this);
            storageRacks[i].InitData(list[i]);
        }
    }

    public void Fly2Producer(int index, Vector2 screenPoint, float duration, Action? callback)
    {
        // The cast turns a negative index into a huge number, -1 into 4294967295, so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)producers.Length)
        {
            EngineLog.Error($"Fly2Producer: no producer {index} of {producers.Length}");
            callback?.Invoke();
            return;
        }
        Producer producer = producers[index];
        Fly2Target(producer.effectPivot ?? producer.Transform, screenPoint, duration, callback);
    }

    public void Fly2Target(Transform target, Vector2 screenPoint, float duration, Action? callback)
    {
        if (pooledFlyEffect is { } fly) fly.Fly(target, screenPoint, duration, callback);
        else callback?.Invoke();
    }

    /// <summary>Plays level-up animation <paramref name="level"/> - 2; a level without one logs and calls back at once.</summary>
    public void PlayLevelUpAnim(int level, Action? callback)
    {
        int index = level - 2;
        if (index < 0 || index >= upgradeTimelines.Length || upgradeTimelines[index] is not { } timeline)
        {
            EngineLog.Error($"PlayLevelUpAnim: no level-up animation for level {level} ({upgradeTimelines.Length} animations)");
            callback?.Invoke();
            return;
        }
        // The stop state is ignored: the callback runs whatever state the timeline reports when it
        // stops.
        timeline.Play(_ => callback?.Invoke());
    }

    /// <summary>Speeds the line up by <paramref name="addSpeed"/> for <paramref name="duration"/> scaled seconds; ignored while one runs.</summary>
    public void SpeedUp(float duration, float addSpeed)
    {
        if (_isSpeedUp) return;
        speedUpEffect?.Show();
        _isSpeedUp = true;
        // Set before ApplySpeed, which reads the component for the producers and passes the bare
        // extra to the other machines.
        _speedComponent.SetExtraSpeed(addSpeed);
        ApplySpeed(addSpeed);
        StartRoutine(EndSpeedUpAfter(duration));
    }

    public void Mute(bool mute) => audioSourceCollector?.Mute(mute);

    public void SetAudioSourceMixer(AudioMixerGroup? group) => audioSourceCollector?.SetAudioSourceMixer(group);

    /// <summary>
    /// The index is not checked: one outside the producers array throws, unlike in Fly2Producer.
    /// </summary>
    public Producer GetProducer(int index) => producers[index];

    public void ProducerLevelUp(int index, int level) => producers[index].LevelUp(level);

    public void CollectCoin(int coin) => CollectCoinEvent?.Invoke(coin);

    // A destroyed controller stops its routines, so a speed-up cut short changes nothing more.
    private IEnumerator EndSpeedUpAfter(float duration)
    {
        yield return new WaitSeconds(duration);
        _speedComponent.ClearExtraSpeed();
        ApplySpeed(0f);
        // Cleared only after the speeds are back, so until then SpeedUp ignores new calls.
        _isSpeedUp = false;
        speedUpEffect?.Hide();
    }

    /// <summary>
    /// Producers take the whole factor and the other machines only the addition: an extra of 0.5
    /// gives producers 1.5 and the rest 0.5, and 0 goes with a factor of 1.
    /// </summary>
    private void ApplySpeed(float extra)
    {
        foreach (Producer producer in producers)
            if (producer.IsValid) producer.Speed = _speedComponent.Speed;
        transporter?.SetExtraSpeed(extra);
        packMachine?.SetExtraSpeed(extra);
        truckDispatcher?.SetExtraSpeed(extra);
    }

    private void LogRackShortage(int count) =>
        EngineLog.Error(string.Format("存储点数量不足 count:{0} storageRacks.Length:{1}", count, storageRacks.Length));
}
