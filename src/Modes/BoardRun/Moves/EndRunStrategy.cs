using Engine;
using Game;

namespace Parkour.Runtime;

/// <summary>
/// The run into the finish: point by point at three times the walk speed until the fifth-last entry, where the end
/// point's finish timeline takes over the last four entries.
/// </summary>
public class EndRunStrategy : MoveStrategy
{
    public const int FinishEntries = 5;

    private readonly EndPointBehaviour? _endPointBehaviour;
    private readonly Action _onFinished;
    private PointInfo? _finishPoint;

    public EndRunStrategy(EndPointBehaviour? endPointBehaviour)
    {
        _endPointBehaviour = endPointBehaviour;
        _onFinished = OnFinished;
    }

    public EndPointBehaviour? EndPointBehaviour => _endPointBehaviour;

    protected override void OnPrepare() => _index = -1;

    public override void Execute()
    {
        if (Data!.Count < FinishEntries) Log.Error("The end run needs at least {0} entries, got {1}", FinishEntries, Data.Count);
        Character!.CharacterAnimation?.PlayRunAnim();
        MoveOneStep();
    }

    protected override int CalculateAddStep() => 1;

    protected override bool TurnBeforeExtra(Vector3 position) => true;

    protected override void PlainStep(Vector3 position) => MoveStraight(position, Character!.WalkSpeed * 3f);

    protected override void MoveDone(PointInfo target)
    {
        _stepComplete?.Invoke(_index, target);
        if (_index + FinishEntries == Data!.Count && _endPointBehaviour is { IsAlive: true } end)
        {
            _finishPoint = target;
            end.SetStartPoint(Character!.Transform.Position);
            end.PlayEndAnim(Character, _onFinished);
            return;
        }
        // Too short a run, or no end point: it still ends, on its last entry.
        if (_index + 1 >= Data.Count)
        {
            _complete?.Invoke(target);
            return;
        }
        PassAndContinue(target);
    }

    private void OnFinished() => _complete?.Invoke(_finishPoint!);
}
