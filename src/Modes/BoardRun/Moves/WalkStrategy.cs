/*
 * Walks one board point per step: Execute starts the walk animation, and MoveOneStep leads to
 * PlainStep, which walks at once or, when the target needs facing first, only after the turn
 * completes.
 */
using Engine;
using Engine.Tweening;
using Game;

namespace Parkour.Runtime;

/// <summary>Point by point at the walk speed; a target behind the character is faced first.</summary>
public class WalkStrategy : MoveStrategy
{
    private readonly Action _walk;

    public WalkStrategy() => _walk = Walk;

    protected override void OnPrepare() => _index = -1;

    public override void Execute()
    {
        Character!.CharacterAnimation?.PlayWalkAnim();
        MoveOneStep();
    }

    protected override int CalculateAddStep() => 1;

    protected override void OnTargetPrepared() => Log.Info("####### Prepare{0}", Time.FrameCount);

    protected override void OnPassed() => Log.Info("####### Pass{0}", Time.FrameCount);

    protected override void PlainStep(Vector3 position)
    {
        if (NeedLookAtTargetPosition(position))
        {
            // The return leaves the move to the turn's completion; falling through would start a
            // second turn and move the character while it still turns.
            Turn(position).OnComplete(_walk);
            return;
        }
        Turn(position);
        Walk();
    }

    /// <summary>
    /// The target comes from _targetPosition, not a parameter, so one cached delegate serves each
    /// turn.
    /// </summary>
    private void Walk() =>
        Tweens.Move(Character!.Transform, _targetPosition, Character.WalkSpeed).SetSpeedBased().SetEase(EaseKind.Linear).OnComplete(MotionDone);
}
