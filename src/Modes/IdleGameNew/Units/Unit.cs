using Engine;
using Game;

namespace IdleGameNew;

/// <summary>A visitor: an entity under the container of the stage it is in, wrapping its character object.</summary>
public sealed class Unit : Entity, IAwake<object?>, IDestroy
{
    private Vector3 _position;
    private int _walkStyle = Const.Animation.WalkStyle1;

    public event Action<Vector3, Vector3>? PositionChangedEvent;

    public object? Character { get; private set; }

    /// <summary>Level time at which the visitor last entered a container.</summary>
    public float EnterTime { get; set; }

    public int WalkStyle => _walkStyle;

    /// <summary>The visitor's heading in degrees about the vertical axis (0 faces +z).</summary>
    public float Yaw { get; set; }

    /// <summary>The logical position; changes below the engine's vector tolerance are dropped.</summary>
    public Vector3 Position
    {
        get => _position;
        set
        {
            if (value == _position) return;
            Vector3 old = _position;
            _position = value;
            PositionChangedEvent?.Invoke(old, value);
        }
    }

    public void Awake(object? character)
    {
        Character = character;
        _position = default;
        _walkStyle = Const.Animation.WalkStyle1;
        EnterTime = 0f;
        IdleParam = false;
        WalkParam = 0;
        Yaw = 0f;
        Active = true;
        Layer = Const.NormalLayer;
        SeatTrain = null;
        SeatIndex = -1;
        SitCount = 0;
    }

    /// <summary>Whether the character object is shown (the station keeps its riders out of sight).</summary>
    public bool Active { get; set; } = true;

    /// <summary>The engine layer of the character's object tree.</summary>
    public string Layer { get; set; } = Const.NormalLayer;

    /// <summary>The train the visitor sits in, with its seat; none while it walks.</summary>
    public RollerCoasterCtrl? SeatTrain { get; private set; }

    public int SeatIndex { get; private set; } = -1;

    /// <summary>The "SitCar" trigger, counted each time it is set.</summary>
    public int SitCount { get; private set; }

    /// <summary>Sits the visitor in a seat of a train: parented to it, shown, sitting.</summary>
    public void Seat(RollerCoasterCtrl train, int seat)
    {
        SeatTrain = train;
        SeatIndex = seat;
        Layer = Const.NormalLayer;
        Active = true;
        PlaySit();
    }

    public void LeaveSeat()
    {
        SeatTrain = null;
        SeatIndex = -1;
    }

    public void PlaySit()
    {
        IdleParam = false;
        WalkParam = 0;
        SitCount++;
    }

    public void UpdateInfo() => EnterTime = ParkTime.LevelTime;

    /// <summary>The animator's "Idle" flag as last set.</summary>
    public bool IdleParam { get; private set; }

    /// <summary>The animator's "Walk" style as last set (0 while standing).</summary>
    public int WalkParam { get; private set; }

    public void PlayWalk()
    {
        IdleParam = false;
        WalkParam = _walkStyle;
    }

    public void PlayIdle()
    {
        IdleParam = true;
        WalkParam = 0;
    }

    public void ChangeWalkStyle(int walk)
    {
        _walkStyle = walk;
        if (WalkParam != 0) WalkParam = walk;
    }

    public void OnDestroy()
    {
        PositionChangedEvent = null;
        SeatTrain = null;
        object? character = Character;
        Character = null;
        if (character != null && IScene is Entity scene && scene.GetComponent<RollerCoasterController>() is { } controller)
            controller.Recycle(character);
    }
}
