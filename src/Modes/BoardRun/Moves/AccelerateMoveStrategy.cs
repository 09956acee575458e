using Engine;

namespace Parkour.Runtime;

/// <summary>The script layer's accelerated run: point by point at 2.5 times the run speed.</summary>
public class AccelerateMoveStrategy : MoveStrategy
{
    protected override void OnPrepare() => _index = -1;

    public override void Execute()
    {
        Character!.CharacterAnimation?.PlayRunAnim();
        MoveOneStep();
    }

    protected override int CalculateAddStep() => 1;

    protected override void PlainStep(Vector3 position) => MoveStraight(position, Character!.RunSpeed * 2.5f);
}
