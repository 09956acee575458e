using Engine;
using Engine.Tweening;

namespace Parkour.Runtime;

/// <summary>
/// The skeleton of every move: each step picks its target entry, moves the character there (or hands it to the
/// extra behaviour of the point it leaves) and chains the next step from the end of that motion. The strategy keeps
/// no timers: killing the character's tweens stops the move without completing it.
/// </summary>
public abstract class MoveStrategy : IMoveStrategy
{
    /// <summary>Beyond this angle between the root's forward and the target, the character turns first.</summary>
    public const float TurnFirstAngle = 120f;

    protected int _index = -1;
    protected PointInfo? _lastPointInfo;
    protected Action<PointInfo>? _complete;
    protected Action<int, PointInfo>? _stepComplete;
    protected PointInfo? _target;
    protected Vector3 _targetPosition;
    protected readonly Vector3[] _waypoints = new Vector3[3];

    private PointExtraBehaviour? _extra;
    private readonly Action _onMotionDone;
    private readonly Action _runExtra;

    protected MoveStrategy()
    {
        _onMotionDone = OnMotionDone;
        _runExtra = RunExtra;
    }

    public Character? Character { get; set; }

    public TerrainController? TerrainController { get; set; }

    public PointInfo? StartPointInfo { get; set; }

    public List<ParkourGame.StepInfo>? Data { get; set; }

    /// <summary>The entry reached last; -1 before the first step.</summary>
    public int Index => _index;

    /// <summary>The motion's end callback, for strategies that chain their own motions.</summary>
    protected Action MotionDone => _onMotionDone;

    public void Prepare(Action<int, PointInfo>? stepComplete, Action<PointInfo>? complete)
    {
        _stepComplete = stepComplete;
        _complete = complete;
        _lastPointInfo = null;
        _target = null;
        OnPrepare();
    }

    protected abstract void OnPrepare();

    public abstract void Execute();

    protected abstract int CalculateAddStep();

    public void RecordPointInfo(PointInfo pointInfo) => _lastPointInfo = pointInfo;

    public PointInfo? GetLastPointInfo() => _lastPointInfo ?? StartPointInfo;

    /// <summary>True when the target lies more than 120 degrees off the root's forward (false for zero vectors).</summary>
    public bool NeedLookAtTargetPosition(Vector3 position)
    {
        Transform root = Character!.Root;
        Vector3 forward = root.Forward;
        Vector3 direction = position - root.Position;
        if (forward.Magnitude <= 1e-5f || direction.Magnitude <= 1e-5f) return false;
        float cos = Vector3.Dot(forward.Normalized, direction.Normalized);
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI) > TurnFirstAngle;
    }

    /// <summary>The offset of the first of the next N - 1 entries that carries an extra behaviour, else N; 1 near the end.</summary>
    protected int SkipUpTo(int n)
    {
        int count = Data!.Count;
        if (_index + n >= count) return 1;
        for (int offset = 1; offset < n; offset++)
        {
            ParkourGame.StepInfo entry = Data[_index + offset];
            if (TerrainController!.HasExtraBehaviour(entry.BlockIndex, entry.PointIndex)) return offset;
        }
        return n;
    }

    protected void MoveOneStep()
    {
        PointInfo? last = GetLastPointInfo();
        PointExtraBehaviour? extra = last?.ExtraBehaviour is { IsAlive: true } e ? e : null;
        int advance = extra is not null ? 1 : CalculateAddStep();
        _index += advance;
        ParkourGame.StepInfo entry = Data![_index];
        PointInfo target = TerrainController!.GetPointInfo(entry.BlockIndex, entry.PointIndex);
        _lastPointInfo = target;
        _target = target;
        TerrainController.CurrentIndex = entry.BlockIndex;
        _targetPosition = target.StandPosition;
        target.PathPointBehaviour?.Prepare();
        OnTargetPrepared();
        if (extra is not null)
        {
            _extra = extra;
            if (TurnBeforeExtra(_targetPosition)) Turn(_targetPosition).OnComplete(_runExtra);
            else RunExtra();
        }
        else
        {
            PlainStep(_targetPosition);
        }
    }

    /// <summary>Whether the character turns towards the target before a point's extra behaviour takes it there.</summary>
    protected virtual bool TurnBeforeExtra(Vector3 position) => NeedLookAtTargetPosition(position);

    protected virtual void OnTargetPrepared()
    {
    }

    /// <summary>The strategy's own motion towards <paramref name="position"/>; it ends with <see cref="MotionDone"/>.</summary>
    protected abstract void PlainStep(Vector3 position);

    protected virtual void MoveDone(PointInfo target)
    {
        _stepComplete?.Invoke(_index, target);
        if (_index + 1 >= Data!.Count)
        {
            _complete?.Invoke(target);
            return;
        }
        PassAndContinue(target);
    }

    protected void PassAndContinue(PointInfo target)
    {
        if (target.PathPointBehaviour is { IsAlive: true } visual)
        {
            visual.Pass();
            OnPassed();
        }
        MoveOneStep();
    }

    protected virtual void OnPassed()
    {
    }

    protected Tween Turn(Vector3 position) =>
        Tweens.LookAt(Character!.Root, position, Character.LookAtDuration, AxisConstraint.Y).SetEase(EaseKind.Linear);

    /// <summary>A straight, linear move at <paramref name="speed"/> units a second, the turn alongside.</summary>
    protected void MoveStraight(Vector3 position, float speed)
    {
        Turn(position);
        Tweens.Move(Character!.Transform, position, speed).SetSpeedBased().SetEase(EaseKind.Linear).OnComplete(_onMotionDone);
    }

    private void RunExtra()
    {
        PointExtraBehaviour extra = _extra!;
        _extra = null;
        extra.Execute(Character!, _onMotionDone);
    }

    private void OnMotionDone() => MoveDone(_target!);
}
