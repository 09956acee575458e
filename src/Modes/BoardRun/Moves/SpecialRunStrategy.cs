using Engine;

namespace Parkour.Runtime;

/// <summary>The script layer's fast run: point by point at ten times the walk speed.</summary>
public class SpecialRunStrategy : MoveStrategy
{
    protected override void OnPrepare() => _index = -1;

    public override void Execute()
    {
        Character!.CharacterAnimation?.PlayRunAnim();
        MoveOneStep();
    }

    protected override int CalculateAddStep() => 1;

    protected override void PlainStep(Vector3 position) => MoveStraight(position, Character!.WalkSpeed * 10f);
}
