/*
 * Listens to its parent unit's position changes and sets Yaw from the horizontal direction of each
 * move, leaving it as it was for tiny ones.
 */
using Engine;
using Game;

namespace IdleGameNew;

/// <summary>Turns a visitor to face where it walks, about the vertical axis only.</summary>
public sealed class LookAtPathComp : Entity, IAwake, IDestroy
{
    private const float MinMove = 1e-5f;
    private readonly Action<Vector3, Vector3> _onMoved;
    private Unit? _unit;

    public LookAtPathComp() => _onMoved = OnMoved;

    public void Awake()
    {
        _unit = (Unit)Parent!;
        _unit.PositionChangedEvent += _onMoved;
    }

    private void OnMoved(Vector3 from, Vector3 to)
    {
        Vector3 move = to - from;
        if (move.Magnitude <= MinMove || _unit == null) return;
        // X comes first so that 0 faces +z: a move along +x gives 90 degrees, along -x -90.
        _unit.Yaw = MathF.Atan2(move.X, move.Z) * (180f / MathF.PI);
    }

    public void OnDestroy()
    {
        if (_unit != null) _unit.PositionChangedEvent -= _onMoved;
        _unit = null;
    }
}
