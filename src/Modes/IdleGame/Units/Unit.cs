using Engine;
using Game;

namespace IdleGame;

/// <summary>A guest; always the child of the container of the stage that holds it.</summary>
public class Unit : Entity, IAwake
{
    private Vector3 _position;
    private Quaternion _rotation;

    public event Action<Vector3, Vector3>? PositionChangedEvent;

    public event Action<Quaternion, Quaternion>? RotationChangedEvent;

    /// <summary>The engine time at which the guest joined the boarding queue; 0 after it left.</summary>
    public float AddedTime;

    public void Awake()
    {
        _position = Vector3.Zero;
        _rotation = Quaternion.Identity;
        AddedTime = 0;
    }

    /// <summary>A step shorter than about 0.00001 is ignored: no event, no store.</summary>
    public Vector3 Position
    {
        get => _position;
        set
        {
            if ((value - _position).SqrMagnitude < 1e-10f) return;
            PositionChangedEvent?.Invoke(_position, value);
            _position = value;
        }
    }

    public Quaternion Rotation
    {
        get => _rotation;
        set
        {
            RotationChangedEvent?.Invoke(_rotation, value);
            _rotation = value;
        }
    }

    public void SetPosition(Vector3 position) => _position = position;

    public void ShowEmoji(string emoji, float delay) => AddComponent<EmojiComponent, string, float, Action?>(emoji, delay, null, true);

    public override void Dispose()
    {
        if (IsDisposed) return;
        base.Dispose();
        PositionChangedEvent = null;
        RotationChangedEvent = null;
    }
}
