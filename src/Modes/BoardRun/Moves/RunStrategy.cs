/*
 * Runs the board in steps of one to three entries, each a single path tween whose end starts the
 * next step.
 */
using Engine;
using Engine.Tweening;

namespace Parkour.Runtime;

/// <summary>Skips up to three points a step on a curve through the midpoint, at the run speed.</summary>
public class RunStrategy : MoveStrategy
{
    public const int MaxAdvance = 3;

    protected override void OnPrepare() => _index = -1;

    public override void Execute()
    {
        Character!.CharacterAnimation?.PlayRunAnim();
        MoveOneStep();
    }

    /// <summary>
    /// With 10 entries, index 6 can still advance 3 to the last one, 9; from index 7 the steps are
    /// single.
    /// </summary>
    protected override int CalculateAddStep() => SkipUpTo(MaxAdvance);

    protected override void PlainStep(Vector3 position)
    {
        Vector3 current = Character!.Transform.Position;
        _waypoints[0] = current;
        _waypoints[1] = (current + position) * 0.5f;
        _waypoints[2] = position;
        Turn(position);
        Tweens.MovePath(Character.Transform, _waypoints, Character.RunSpeed, PathKind.CatmullRom, 20)
            .SetSpeedBased().SetEase(EaseKind.Linear).OnComplete(MotionDone);
    }
}
