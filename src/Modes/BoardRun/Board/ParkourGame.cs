using Engine;
using Engine.Tweening;
using Game;

namespace Parkour.Runtime;

/// <summary>
/// The board run as the script layer drives it: board data from its provider, point visuals per board type, the
/// allowed steps, and moves that report each point landed on and the final one.
/// </summary>
public class ParkourGame : Behaviour
{
    /// <summary>One point passed by a move: the block and the point within it.</summary>
    public struct StepInfo
    {
        public int BlockIndex;
        public int PointIndex;

        public StepInfo(int blockIndex, int pointIndex)
        {
            BlockIndex = blockIndex;
            PointIndex = pointIndex;
        }

        public override readonly string ToString() => $"({BlockIndex}, {PointIndex})";
    }

    public const int WalkMaxEntries = 10;
    public const int SuperRunMinEntries = 50;

    public TerrainController? terrainController;
    public CameraController? cameraController;
    public PathPointsProvider pathPointsProvider = new();
    public EndPointBehaviour? endPointBehaviour;

    private int[] _steps = [];
    private IParkourDataProvider? _parkourDataProvider;
    private Character? _character;
    private int _pointIndex;
    private bool _initialized;
    private readonly Action<int, PointInfo> _onCreatePoint;

    // The step list of a move by length is the game's own (its strategy is made here and handed to no one), so the
    // next such move refills it once the last has ended; while one is under way a new move gets a list of its own.
    private readonly List<StepInfo> _ownSteps = new();
    private bool _ownStepsBusy;
    private readonly MoveRun?[] _ownRuns = new MoveRun?[3];

    public ParkourGame() => _onCreatePoint = OnCreatePoint;

    public Character? Character => _character;

    public EndPointBehaviour? EndPointBehaviour => endPointBehaviour;

    public TerrainController? TerrainController => terrainController;

    public bool IsInitialized => _initialized;

    /// <summary>The strategy of the move started last.</summary>
    internal IMoveStrategy? LastMoveStrategy { get; private set; }

    protected override void OnAwake()
    {
        pathPointsProvider.Initialize();
        if (terrainController is not null) terrainController.CreatePointEvent += _onCreatePoint;
    }

    protected override void OnDestroy()
    {
        if (terrainController is not null) terrainController.CreatePointEvent -= _onCreatePoint;
        pathPointsProvider.Release();
    }

    public void Initialize(IParkourDataProvider dataProvider, Character character, int pointIndex)
    {
        if (_initialized) return;
        ArgumentNullException.ThrowIfNull(dataProvider);
        ArgumentNullException.ThrowIfNull(character);
        TerrainController terrain = terrainController ?? throw new InvalidOperationException("ParkourGame has no terrainController");
        _parkourDataProvider = dataProvider;
        int index = pointIndex;
        int block = terrain.CalculateBlockIndex(ref index);
        terrain.Initialize(dataProvider, pathPointsProvider, block);
        _pointIndex = index;
        SetCharacter(character);
        SyncPosition();
        cameraController?.Initialize();
        _initialized = true;
    }

    public void SetCharacter(Character character)
    {
        _character = character;
        character.Root.LocalEulerAngles = new Vector3(0, 180, 0);
        if (character.SceneObject.Transform.Parent is null && SceneObject.Scene is { } scene)
            SceneManager.MoveObjectToScene(character.SceneObject, scene);
    }

    public void SyncPosition()
    {
        if (_character is null || terrainController is null) return;
        PointInfo info = CurrentPointInfo();
        if (info.PathPointBehaviour is { } visual)
        {
            visual.Prepare();
            visual.Hold();
        }
        _character.Transform.Position = info.StandPosition;
    }

    public void Move(int step, Action<int, PointInfo>? stepCallback, Action<PointInfo>? callback)
    {
        List<StepInfo> steps = _ownStepsBusy ? new List<StepInfo>(Math.Max(0, step)) : _ownSteps;
        FillStepInfos(step, steps);
        StartMove(steps, stepCallback, callback, null);
    }

    public void Move(int step, Action<int, PointInfo>? stepCallback, Action<PointInfo>? callback, IMoveStrategy moveStrategy) =>
        Move(CalculateStepInfos(step), stepCallback, callback, moveStrategy);

    public void Move(List<StepInfo> stepInfos, Action<int, PointInfo>? stepCallback, Action<PointInfo>? callback, IMoveStrategy moveStrategy) =>
        StartMove(stepInfos, stepCallback, callback, moveStrategy);

    /// <summary>A move with the caller's strategy, or with the game's own for the move's length when none is given.</summary>
    private void StartMove(List<StepInfo> stepInfos, Action<int, PointInfo>? stepCallback, Action<PointInfo>? callback, IMoveStrategy? moveStrategy)
    {
        if (!_initialized || _character is null)
        {
            Log.Error("ParkourGame.Move before Initialize");
            return;
        }
        if (stepInfos.Count == 0)
        {
            Log.Error("ParkourGame.Move needs at least one step");
            return;
        }
        // A caller's strategy may complete in its own way, so its run is never shared with another move.
        MoveRun run = moveStrategy is null ? OwnRun(stepInfos.Count) : new MoveRun(this, moveStrategy);
        cameraController?.SwitchMovingCamera();
        PointInfo start = CurrentPointInfo();
        FillMoveStrategyData(run.Strategy, stepInfos, start);
        if (stepInfos == _ownSteps) _ownStepsBusy = true;
        run.Arm(stepInfos, callback, _character, cameraController);
        LastMoveStrategy = run.Strategy;
        _character.Move(run.Strategy, start, stepCallback, run.Completed);
        _pointIndex = stepInfos[^1].PointIndex;
    }

    /// <summary>
    /// The game's own strategy for a move of that length: one instance per kind, reused once its last move has ended.
    /// Its tween callbacks are its own, so a move still under way keeps it and a move started meanwhile gets another,
    /// which is the one kept from then on (a move stopped by killing its tweens never frees its instance).
    /// </summary>
    private MoveRun OwnRun(int entries)
    {
        int kind = StrategyKind(entries);
        if (_ownRuns[kind] is { Busy: false } run) return run;
        run = new MoveRun(this, CreateMoveStrategy(entries));
        _ownRuns[kind] = run;
        return run;
    }

    /// <summary>The end of one move: the idle pose and camera, then the caller's callback.</summary>
    private sealed class MoveRun
    {
        private readonly ParkourGame _game;
        private List<StepInfo>? _steps;
        private Action<PointInfo>? _callback;
        private Character? _character;
        private CameraController? _cameras;

        public MoveRun(ParkourGame game, IMoveStrategy strategy)
        {
            _game = game;
            Strategy = strategy;
            Completed = OnCompleted;
        }

        public IMoveStrategy Strategy { get; }

        public Action<PointInfo> Completed { get; }

        /// <summary>True from the move's start until its completion.</summary>
        public bool Busy { get; private set; }

        public void Arm(List<StepInfo> steps, Action<PointInfo>? callback, Character character, CameraController? cameras)
        {
            _steps = steps;
            _callback = callback;
            _character = character;
            _cameras = cameras;
            Busy = true;
        }

        private void OnCompleted(PointInfo final)
        {
            Action<PointInfo>? callback = _callback;
            Character character = _character!;
            CameraController? cameras = _cameras;
            if (_steps == _game._ownSteps) _game._ownStepsBusy = false;
            _steps = null;
            _callback = null;
            _character = null;
            _cameras = null;
            // Free before the callback, so a move started from it reuses this run.
            Busy = false;
            character.CharacterAnimation?.PlayIdleAnim();
            character.Turn2Player();
            cameras?.SwitchIdleCamera();
            callback?.Invoke(final);
        }
    }

    public int GetPointIndex()
    {
        if (!_initialized || terrainController?.GetBlock(terrainController.CurrentIndex) is not { } block) return 0;
        return block.PointStartIndex + _pointIndex;
    }

    public void AddPathPointBehaviour(int boardType, int resultType, PathPointBehaviour visual) =>
        pathPointsProvider.AddPathPointBehaviour(Utility.VisualId(boardType, resultType), visual);

    public void RemovePathPointBehaviour(int boardType, int resultType) =>
        pathPointsProvider.RemovePathPointBehaviour(Utility.VisualId(boardType, resultType));

    public void SetSteps(int[] steps) => _steps = steps ?? [];

    /// <summary>
    /// The nearest allowed step, at least the smallest one, that lands on a point of that board type:
    /// (its index in the steps, the step), or (-1, -1).
    /// </summary>
    public (int, int) FindNearestInfo(int boardType, int resultType, int findNum)
    {
        if (_parkourDataProvider is null || _steps.Length == 0) return (-1, -1);
        int p = GetPointIndex();
        int limit = Math.Min(_parkourDataProvider.GetLength() - p, findNum);
        for (int s = GetStepMin(); s < limit; s++)
        {
            if (!_parkourDataProvider.Contain(p + s)) continue;
            if (_parkourDataProvider.GetData(p + s) is not { } data || !data.IsMatchGameEvent(boardType, resultType)) continue;
            (bool found, int index) = IsContainsStep(s);
            if (found) return (index, s);
        }
        return (-1, -1);
    }

    /// <summary>
    /// Changes a point's board data. With a visual for the new id the point rebuilds twice (result type first);
    /// without one the data still takes the values asked for and the point shows the board-type-0 visual.
    /// </summary>
    public void ChangeEvent(int index, int boardType, int resultType)
    {
        if (_parkourDataProvider is null || !_parkourDataProvider.Contain(index)) return;
        if (_parkourDataProvider.GetData(index) is not { } data) return;
        if (pathPointsProvider.CanProvide(Utility.VisualId(boardType, resultType)))
        {
            data.ResultType = resultType;
            data.RaiseChanged();
            data.BoardType = boardType;
            data.RaiseChanged();
            return;
        }
        data.ResultType = resultType;
        data.BoardType = boardType;
        data.RaiseChanged();
    }

    internal List<StepInfo> CalculateStepInfos(int step)
    {
        var list = new List<StepInfo>(Math.Max(0, step));
        FillStepInfos(step, list);
        return list;
    }

    private void FillStepInfos(int step, List<StepInfo> list)
    {
        list.Clear();
        if (step <= 0 || terrainController is null) return;
        int block = terrainController.CurrentIndex;
        int point = _pointIndex;
        for (int i = 0; i < step; i++)
        {
            if (point + 1 >= terrainController.GetBlockPointLength(block))
            {
                block++;
                point = 0;
            }
            else
            {
                point++;
            }
            list.Add(new StepInfo(block, point));
        }
    }

    internal static IMoveStrategy CreateMoveStrategy(List<StepInfo> stepInfos) => CreateMoveStrategy(stepInfos.Count);

    private static IMoveStrategy CreateMoveStrategy(int entries) => StrategyKind(entries) switch
    {
        0 => new WalkStrategy(),
        1 => new RunStrategy(),
        _ => new SuperRunStrategy(),
    };

    private static int StrategyKind(int entries) => entries <= WalkMaxEntries ? 0 : entries < SuperRunMinEntries ? 1 : 2;

    internal void FillMoveStrategyData(IMoveStrategy strategy, List<StepInfo> stepInfos, PointInfo pointInfo)
    {
        strategy.Data = stepInfos;
        strategy.Character = _character;
        strategy.TerrainController = terrainController;
        strategy.StartPointInfo = pointInfo;
    }

    internal int GetStepMin() => _steps.Length > 0 ? _steps[^1] : 0;

    internal (bool, int) IsContainsStep(int step)
    {
        for (int i = 0; i < _steps.Length; i++)
            if (_steps[i] == step) return (true, i);
        return (false, -1);
    }

    private PointInfo CurrentPointInfo() => terrainController!.GetPointInfo(terrainController.CurrentIndex, _pointIndex);

    private void OnCreatePoint(int index, PointInfo pointInfo)
    {
        if (_parkourDataProvider is not null && index + 1 == _parkourDataProvider.GetLength())
            endPointBehaviour?.Initialize(pointInfo.Position);
    }
}
