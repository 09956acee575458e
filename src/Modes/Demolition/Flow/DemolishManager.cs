using Engine;
using Engine.Cameras;
using Engine.Randomness;
using Engine.Rendering;
using Game;

namespace Demolish;

/// <summary>
/// The demolition game that the script layer drives: it wires the aim chain (drag, marker, ray, cannon), fires on
/// a tap, runs each shot's camera sequence, counts the pieces the blasts free and reports the destroyed share when
/// the balls run out.
/// </summary>
public sealed partial class DemolishManager : Behaviour
{
    public InputController? simpleInput;
    public ScreenPointController? input;
    public DemolishHouse? house;
    public ScreenRaycast? raycast;
    public CameraController? cameraController;
    public ShieldComponent? shieldComponent;
    public float observeDuration = 2f;

    /// <summary>Asked on every shield hit whether the ball breaks through; read by <see cref="Initialize"/>.</summary>
    [NotSerialized] public Func<bool>? BreakThroughEvent;

    /// <summary>Seconds a ball pauses inside a shield it breaks through; read by <see cref="Initialize"/>.</summary>
    [NotSerialized] public Func<float>? BreakThroughDelay;

    private CannonBase? _cannon;
    private bool _canShoot = true;
    private bool _start;
    private bool _operateStart;
    private int _destroyNum;
    private float _secondAtkPer;
    private float _criticalPer;
    private int _bulletNum;
    private bool _freezeMove;
    private bool _wired;
    private Routine? _shot;
    private readonly EventHandler<BaseEventArgs> _onDestroyArgs;
    private readonly EventHandler<BaseEventArgs> _onHitArgs;
    private readonly Action<Vector2> _onMarker;
    private readonly Action<Vector3, Vector3> _onHitPosition;
    private readonly Action<string> _onHitTag;
    private readonly Action _onClick;
    private readonly Action _onPress;

    public DemolishManager()
    {
        _onDestroyArgs = OnDestroyArgs;
        _onHitArgs = OnHitArgs;
        _onMarker = OnMarker;
        _onHitPosition = OnHitPosition;
        _onHitTag = OnHitTag;
        _onClick = Shoot;
        _onPress = OnPress;
    }

    public EventSystem? Event { get; private set; }

    public event Action<float, int>? Completed;
    public event Action? PrepareShoot;
    public event Action<int>? ShootEvent;
    public event Action<int>? HitEvent;
    public event Action? StartEvent;
    public event Action<float>? DamageEvent;
    public event Action<bool>? OperateStartEvent;
    public event Action<bool>? ShootResultEvent;
    public event Action<string>? HitTagEvent;

    /// <summary>Where the chance draws come from; the engine's default source unless a test sets one.</summary>
    public IRandomSource? Random { get; set; }

    /// <summary>The pieces knocked loose over the house's piece count (a count of 0 or less counts as 1).</summary>
    public float destroyDegree => _destroyNum / (float)(house is { Length: > 0 } h ? h.Length : 1);

    public int BulletNum => _bulletNum;

    public int DestroyNum => _destroyNum;

    public bool CanShootNow => _canShoot;

    public bool IsShooting => _shot is { IsRunning: true };

    public void Initialize(CannonBase cannon, int bulletNum, float radius, int shieldNum, EventSystem eventManager)
    {
        ArgumentNullException.ThrowIfNull(cannon);
        if (Event is not null) StopListening();
        Event = eventManager;
        _cannon = cannon;
        _bulletNum = bulletNum;
        cannon.Initialize(eventManager, radius, BreakThroughEvent, BreakThroughDelay);
        _operateStart = false;
        input?.Initialize(150f);
        house?.Initialize();
        simpleInput?.Initialize();
        cameraController?.Initialize();
        Wire();
        _destroyNum = 0;
        _canShoot = true;
        _start = true;
        eventManager?.AddEventListener<DestroyArgs>(_onDestroyArgs);
        eventManager?.AddEventListener<HitArgs>(_onHitArgs);
        shieldComponent?.Initialize(shieldNum);
    }

    /// <summary>
    /// Ends the game: the cannon lets its trajectory go, and with it go the aim wiring and a shot under way, so no
    /// later drag or re-aim reaches the released cannon; every event subscriber is dropped.
    /// </summary>
    public void Release()
    {
        if (_shot is not null) StopRoutine(_shot);
        _shot = null;
        Unwire();
        simpleInput?.SetInteractable(false);
        _cannon?.Release();
        StopListening();
        _start = false;
        _operateStart = false;
        Completed = null;
        PrepareShoot = null;
        ShootEvent = null;
        HitEvent = null;
        StartEvent = null;
        DamageEvent = null;
        OperateStartEvent = null;
        ShootResultEvent = null;
        HitTagEvent = null;
        BreakThroughEvent = null;
        BreakThroughDelay = null;
    }

    public void BindCompletedEvent(Action<float, int> callback) => Completed += callback;

    public void BindShootEvents(Action prepareEvent, Action<int> shootEvent, Action<int> hitEvent)
    {
        PrepareShoot += prepareEvent;
        ShootEvent += shootEvent;
        HitEvent += hitEvent;
    }

    public void BindStartEvent(Action callback) => StartEvent += callback;

    public void BindDamageEvent(Action<float> callback) => DamageEvent += callback;

    public void SetExtraAttribute(float secondAtkPer, float criticalPer)
    {
        _secondAtkPer = secondAtkPer;
        _criticalPer = criticalPer;
    }

    public void SetCanShoot(bool canShoot) => _canShoot = canShoot;

    public void SetVisible(bool visible) => _cannon?.SetVisible(visible);

    public void FreezeRotate(bool freeze) => _freezeMove = freeze;

    /// <summary>The camera of the first root object of this scene that carries both a camera and a camera brain.</summary>
    public Camera? GetCamera()
    {
        var roots = new List<SceneObject>();
        SceneObject.Scene?.GetRootObjects(roots);
        foreach (SceneObject root in roots)
        {
            if (root.GetComponent<Camera>() is { } camera && root.GetComponent<CameraBrain>() is not null) return camera;
        }
        return null;
    }

    protected override void OnUpdate()
    {
        if (_start) _cannon?.OnUpdate();
    }

    private void Wire()
    {
        Unwire();
        if (input is not null) input.onPositionChanged += _onMarker;
        if (raycast is not null)
        {
            raycast.onHitPosition += _onHitPosition;
            raycast.onHitTag += _onHitTag;
        }
        if (simpleInput is not null)
        {
            simpleInput.onClick += _onClick;
            simpleInput.onPress += _onPress;
        }
        _wired = true;
    }

    private void Unwire()
    {
        if (!_wired) return;
        if (input is not null) input.onPositionChanged -= _onMarker;
        if (raycast is not null)
        {
            raycast.onHitPosition -= _onHitPosition;
            raycast.onHitTag -= _onHitTag;
        }
        if (simpleInput is not null)
        {
            simpleInput.onClick -= _onClick;
            simpleInput.onPress -= _onPress;
        }
        _wired = false;
    }

    private void StopListening()
    {
        Event?.RemoveEventListener<DestroyArgs>(_onDestroyArgs);
        Event?.RemoveEventListener<HitArgs>(_onHitArgs);
    }

    private void OnMarker(Vector2 position) => raycast?.Raycast(position);

    private void OnHitPosition(Vector3 point, Vector3 normal)
    {
        if (!_freezeMove) _cannon?.SetDirection(point, normal);
    }

    private void OnHitTag(string tag) => HitTagEvent?.Invoke(tag);

    private void OnPress()
    {
        OperateStartEvent?.Invoke(!_operateStart);
        if (_operateStart) return;
        StartEvent?.Invoke();
        BulletController.Fire(Event, this, GameStartArgs.Create());
        _operateStart = true;
    }

    private void OnDestroyArgs(object? sender, BaseEventArgs e)
    {
        if (e is not DestroyArgs args) return;
        _destroyNum += args.DestroyNum;
        DamageEvent?.Invoke(destroyDegree);
    }

    private void OnHitArgs(object? sender, BaseEventArgs e)
    {
        if (e is HitArgs args) HitEvent?.Invoke((int)args.HitType);
    }
}
