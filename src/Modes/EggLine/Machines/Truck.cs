using Engine;
using Engine.Audio;
using Game;
using Misc;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>
/// A truck: drives in to its rack's dock, waits for a full load of arrived boxes, takes it, and drives off when no
/// other truck moves, paying its load as it leaves.
/// </summary>
public sealed class Truck : Unit
{
    public const float MinDriveSpeed = 0.1f;
    public const float MaxDriveSpeed = 10f;

    public SceneObject[] views = [];
    public StackObjBehaviour? stackObjBehaviour;
    public Transform? moveRoot;
    public string trackName = "CarTrack";
    public Player? levelUpPlayer;
    public AudioSource? audioSource;
    public AudioClip? moveInClip;
    public AudioClip? moveOutClip;

    private StorageRack? _storageRack;
    private Player? _moveInPlayer;
    private Player? _moveOutPlayer;
    private TruckDispatcher? _truckDispatcher;
    private TruckStatus _status = TruckStatus.Moving;
    private int _index = -1;
    private float _baseSpeed = 1f;
    private float _extraSpeed;
    private bool _warnedEmpty;
    private int _loaded;

    // A parked copy comes back for a later truck, so each drive's callbacks are made once and armed with the
    // life they belong to: one that arrives after the truck was parked does nothing to its next life.
    private int _life = 1;
    private int _moveInLife;
    private int _moveOutLife;
    private Action? _moveInCallback;
    private string _stopMarker = "";
    private string _bindingsFor = "";
    private readonly string[] _bindings = new string[TruckDispatcher.TrackCount];
    private Action<string, string>? _onNotify;
    private Action<StopState>? _onMovedIn;
    private Action<StopState>? _onMovedOut;
    private Action? _onLoaded;

    public TruckData? Data { get; set; }

    public TruckStatus Status => _status;

    public int Index => _index;

    public float Speed => _baseSpeed + _extraSpeed;

    public int LoadCount => stackObjBehaviour?.Count ?? _loaded;

    public Transform MoveRoot => moveRoot ?? Transform;

    internal Player? MoveInPlayer => _moveInPlayer;

    internal Player? MoveOutPlayer => _moveOutPlayer;

    public void SetOwner(TruckDispatcher dispatcher, Player moveIn, Player moveOut, int index, StorageRack? rack)
    {
        _index = index;
        _truckDispatcher = dispatcher;
        _storageRack = rack;
        _stopMarker = index is >= 0 and < TruckDispatcher.TrackCount ? StopMarkers[index] : string.Format("index{0}", index);
        if (_bindingsFor != trackName)
        {
            for (int k = 0; k < _bindings.Length; k++) _bindings[k] = string.Format("{0}{1}", trackName, k);
            _bindingsFor = trackName;
        }
        for (int k = 0; k < TruckDispatcher.TrackCount; k++)
        {
            string binding = _bindings[k];
            Transform? bound = k == index ? MoveRoot : null;
            if (moveIn.TryGetTrack(binding, out _)) moveIn.SetGenericBinding(binding, bound);
            if (moveOut.TryGetTrack(binding, out _)) moveOut.SetGenericBinding(binding, bound);
        }
        _moveInPlayer = moveIn;
        _moveOutPlayer = moveOut;
    }

    /// <summary>Drives in; docked at the marker of its track, it is <see cref="TruckStatus.Ready"/> and calls back.</summary>
    public void MoveIn(Action? callback)
    {
        if (_moveInPlayer is not { } player || _truckDispatcher is not { } dispatcher) return;
        dispatcher.BeginMoveIn(this);
        if (moveInClip is not null) audioSource?.PlayOneShot(moveInClip);
        _moveInLife = _life;
        _moveInCallback = callback;
        player.OnNotify(_onNotify ??= OnNotify);
        player.Play(_onMovedIn ??= MovedIn);
        player.SetSpeed(Speed);
    }

    public void MoveOut()
    {
        if (_moveOutPlayer is not { } player || _truckDispatcher is not { } dispatcher) return;
        dispatcher.SetTruckMoveOut(this);
        if (Data is { } data) dispatcher.CollectTruck(data);
        if (moveOutClip is not null) audioSource?.PlayOneShot(moveOutClip);
        _moveOutLife = _life;
        player.OnNotify(_onNotify ??= OnNotify);
        player.Play(_onMovedOut ??= MovedOut);
        _baseSpeed = DriveSpeed(player.Duration, Data?.Duration ?? 0f);
        player.SetSpeed(Speed);
    }

    /// <summary>The drive-off lasts about <paramref name="duration"/> seconds, within 0.1 and 10 times its length.</summary>
    public static float DriveSpeed(float length, float duration)
    {
        float speed = duration > 0f ? length / duration : MaxDriveSpeed;
        return float.IsFinite(speed) ? Math.Clamp(speed, MinDriveSpeed, MaxDriveSpeed) : MaxDriveSpeed;
    }

    public void SetLevel(int level)
    {
        for (int i = 0; i < views.Length; i++) views[i].SetActive(i == level - 1);
    }

    public float PlayLevelUp()
    {
        if (levelUpPlayer is null) return 0f;
        levelUpPlayer.Play();
        return levelUpPlayer.Duration;
    }

    public void SetExtraSpeed(float extra)
    {
        _extraSpeed = extra;
        if (_moveInPlayer is { IsPlaying: true } moveIn) moveIn.SetSpeed(Speed);
        if (_moveOutPlayer is { IsPlaying: true } moveOut) moveOut.SetSpeed(Speed);
    }

    public void InitData(TruckData data) => Data = data;

    protected override void OnUpdate()
    {
        switch (_status)
        {
            case TruckStatus.Ready:
                TryLoad();
                break;
            case TruckStatus.LoadDone when _truckDispatcher is { HasTruckMoveIn: false, HasTruckMoveOut: false }:
                _status = TruckStatus.Moving;
                MoveOut();
                break;
        }
    }

    private void TryLoad()
    {
        if (Data is not { } data || _storageRack is not { } rack) return;
        // A load below one box would send empty trucks off in an endless line, each paying nothing.
        if (data.Capacity < 1)
        {
            if (!_warnedEmpty) EngineLog.Warning($"Truck on track {_index}: a capacity of {data.Capacity} never loads");
            _warnedEmpty = true;
            return;
        }
        if (rack.RealCount < data.Capacity) return;
        rack.Free(data.Capacity);
        _status = TruckStatus.Loading;
        if (stackObjBehaviour is { } view) view.SetCount(data.Capacity, true, _onLoaded ??= OnLoaded);
        else
        {
            _loaded = data.Capacity;
            OnLoaded();
        }
    }

    private void OnLoaded()
    {
        if (_status == TruckStatus.Loading) _status = TruckStatus.LoadDone;
    }

    /// <summary>
    /// Ends this truck's life before its copy is parked for a later truck: the load view is cleared, as when a
    /// truck is destroyed, and the copy starts its next life as a new truck in the queue.
    /// </summary>
    internal void Retire()
    {
        stackObjBehaviour?.SetCount(0, false);
        _life++;
        _moveInLife = _moveOutLife = 0;
        _moveInCallback = null;
        _storageRack = null;
        _moveInPlayer = _moveOutPlayer = null;
        _truckDispatcher = null;
        _status = TruckStatus.Moving;
        _index = -1;
        _baseSpeed = 1f;
        _extraSpeed = 0f;
        _warnedEmpty = false;
        _loaded = 0;
        Data = null;
    }

    private static readonly string[] StopMarkers = ["index0", "index1", "index2"];

    // The move-in stops at the dock marker of the truck's track, the move-out at the exit marker of the same name.
    private void OnNotify(string name, string _)
    {
        if (name != _stopMarker) return;
        if (_moveInLife == _life && _moveInPlayer is { IsPlaying: true } moveIn) moveIn.Stop();
        else if (_moveOutLife == _life && _moveOutPlayer is { IsPlaying: true } moveOut) moveOut.Stop();
    }

    private void MovedIn(StopState _)
    {
        if (_moveInLife != _life || _truckDispatcher is not { } dispatcher) return;
        _moveInLife = 0;
        _status = TruckStatus.Ready;
        dispatcher.EndMoveIn(this);
        Action? callback = _moveInCallback;
        _moveInCallback = null;
        callback?.Invoke();
    }

    private void MovedOut(StopState _)
    {
        if (_moveOutLife != _life || _truckDispatcher is not { } dispatcher) return;
        _moveOutLife = 0;
        dispatcher.Recycle(this);
        dispatcher.SetTruckMoveOut(null);
    }

    protected override void OnDestroy() => stackObjBehaviour?.SetCount(0, false);
}
