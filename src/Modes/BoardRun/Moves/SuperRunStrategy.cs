using Engine;
using Engine.Tweening;

namespace Parkour.Runtime;

/// <summary>
/// Jumps up to five points a step: each jump lasts 1 / jumpRunSpeed seconds, the fall trigger is set at its apex
/// and the land trigger when it comes down, so a jump cut short never lands.
/// </summary>
public class SuperRunStrategy : MoveStrategy
{
    public const int MaxAdvance = 5;

    private readonly Action<int> _onWaypoint;
    private readonly Action _onLanded;

    public SuperRunStrategy()
    {
        _onWaypoint = OnWaypoint;
        _onLanded = OnLanded;
    }

    protected override void OnPrepare() => _index = -1;

    public override void Execute()
    {
        Character!.CharacterAnimation?.PlayRunAnim();
        MoveOneStep();
    }

    protected override int CalculateAddStep() => SkipUpTo(MaxAdvance);

    protected override void PlainStep(Vector3 position)
    {
        Vector3 current = Character!.Transform.Position;
        _waypoints[0] = current;
        _waypoints[1] = (current + position) * 0.5f + Vector3.Up;
        _waypoints[2] = position;
        Turn(position);
        Character.CharacterAnimation?.PlayJumpUpAnim();
        float duration = Character.JumpRunSpeed > 0 ? 1f / Character.JumpRunSpeed : 0f;
        Tweens.MovePath(Character.Transform, _waypoints, duration, PathKind.CatmullRom, 20)
            .SetEase(EaseKind.Linear).OnWaypoint(_onWaypoint).OnComplete(_onLanded);
    }

    private void OnWaypoint(int index)
    {
        if (index == 1) Character!.CharacterAnimation?.PlayFallAnim();
    }

    private void OnLanded()
    {
        Character!.CharacterAnimation?.PlayLandAnim();
        MotionDone();
    }
}
