using Engine;
using Engine.Constraints;
using Engine.Tweening;
using Game;

namespace Parkour.Runtime;

/// <summary>The runner on the board: its speeds, its turning root, its pivots and the objects made to follow it.</summary>
public class Character : Behaviour, IPivotProvider
{
    public float lookAtDuration = 0.25f;
    public float walkSpeed = 0.25f;
    public float runSpeed = 0.25f;

    /// <summary>Jumps a second of the super run: a jump lasts 1 / jumpRunSpeed seconds.</summary>
    public float jumpRunSpeed = 0.25f;

    public Transform? root;
    public ReferenceCollector? referenceCollector;
    public Vector3 localEulerAngles = new(0, 180, 0);
    public float turnDuration = 0.3f;
    public CharacterAnimation? characterAnimation;

    private PositionConstraint? _positionConstraint;
    private RotationConstraint? _rotationConstraint;

    public event Action? BeginExtraBehaviourEvent;
    public event Action? FinishExtraBehaviourEvent;

    public float LookAtDuration => lookAtDuration;

    public float WalkSpeed => walkSpeed;

    public float RunSpeed => runSpeed;

    public float JumpRunSpeed => jumpRunSpeed;

    /// <summary>The child that turns; the character's own transform when none is set.</summary>
    public Transform Root => root ?? Transform;

    public ReferenceCollector? ReferenceCollector => referenceCollector;

    public CharacterAnimation? CharacterAnimation => characterAnimation ??= SceneObject.GetComponentInChildren<CharacterAnimation>(true);

    public void Move(IMoveStrategy strategy, PointInfo startPointInfo, Action<int, PointInfo>? stepComplete, Action<PointInfo>? complete)
    {
        strategy.Prepare(stepComplete, complete);
        startPointInfo.PathPointBehaviour?.Exit();
        strategy.Execute();
    }

    public Tween Turn2Player() => Tweens.LocalRotate(Root, localEulerAngles, turnDuration);

    public void SetConstraint(PositionConstraint? position, RotationConstraint? rotation)
    {
        _positionConstraint = position;
        _rotationConstraint = rotation;
        Repoint(position);
        Repoint(rotation);
        FollowAllAxes();
    }

    public void FollowAllAxes()
    {
        if (_positionConstraint is not null) _positionConstraint.Axes = ConstraintAxes.All;
    }

    public void FollowXZAxes()
    {
        if (_positionConstraint is not null) _positionConstraint.Axes = ConstraintAxes.XZ;
    }

    /// <summary>The pivot stored under that name (an object or any of its components); null for an unknown name.</summary>
    public Transform? GetPivot(string pivotName) => referenceCollector?.GetObject(pivotName) switch
    {
        SceneObject { IsAlive: true } obj => obj.Transform,
        Component { IsAlive: true } component => component.Transform,
        _ => null,
    };

    public void BeginExtraBehaviour() => BeginExtraBehaviourEvent?.Invoke();

    public void FinishExtraBehaviour() => FinishExtraBehaviourEvent?.Invoke();

    private void Repoint(Constraint? constraint)
    {
        if (constraint is null) return;
        if (constraint.SourceCount == 0) constraint.AddSource(Transform, 1f);
        else constraint.SetSource(0, new ConstraintSource(Transform, constraint.GetSource(0).Weight));
    }
}
