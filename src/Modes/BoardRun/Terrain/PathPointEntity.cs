using Engine;
using Game;

namespace Parkour.Runtime;

/// <summary>
/// One point of a built block: shows the pooled visual its board data asks for and rebuilds it on every change.
/// A visual id without a template shows the board-type-0 visual; the script layer's data is left as it is.
/// </summary>
public class PathPointEntity : IDisposable
{
    private static long s_localId;

    private PointData _pointData;
    private PointInfo _pointInfo;
    private Transform? _root;
    private readonly Func<int, PathPointBehaviour?> _createFunc;
    private readonly Action<PathPointBehaviour> _destroyAction;
    private readonly Action _onDataChanged;
    private Action<long, PathPointEntity>? _createAct;
    private Action<long>? _destroyAct;

    public PathPointEntity(PointData pointData, PointInfo pointInfo, Transform? root, Func<int, PathPointBehaviour?> createFunc,
        Action<PathPointBehaviour> destroyAction)
    {
        _pointData = pointData;
        _pointInfo = pointInfo;
        _root = root;
        _createFunc = createFunc;
        _destroyAction = destroyAction;
        _onDataChanged = Rebuild;
        _pointData.PointDataChangedEvent += _onDataChanged;
        Id = NewId();
    }

    public long Id { get; private set; }

    public PathPointBehaviour? PathPointBehaviour { get; private set; }

    public Vector3 PointEuler { get; set; } = new(0, 180, 0);

    public PointData PointData => _pointData;

    public void SetCallback(Action<long, PathPointEntity>? createAct, Action<long>? destroyAct)
    {
        _createAct = createAct;
        _destroyAct = destroyAct;
    }

    public void Init() => CreatePathBehaviour();

    public void CreatePathBehaviour()
    {
        int id = Utility.VisualId(_pointData.BoardType, _pointData.ResultType);
        PathPointBehaviour? visual = _createFunc(id);
        if (visual is null && id != 0) visual = _createFunc(0);
        if (visual is null) return;
        PathPointBehaviour = visual;
        visual.Transform.SetParent(_root, false);
        visual.Transform.LocalEulerAngles = PointEuler;
        visual.SceneObject.SetActive(true);
        visual.Transform.Position = _pointInfo.Position;
        visual.PointData = _pointData;
        visual.DoExtraBehaviour(_pointInfo);
        _createAct?.Invoke(Id, this);
    }

    public void DestroyPathBehaviour()
    {
        if (PathPointBehaviour is not { } visual) return;
        PathPointBehaviour = null;
        _destroyAction(visual);
        _destroyAct?.Invoke(Id);
    }

    public void Dispose()
    {
        DestroyPathBehaviour();
        _pointData.Clear();
    }

    /// <summary>Makes a disposed entity the entity of another point, with a fresh id (the terrain reuses them).</summary>
    internal void Reuse(PointData pointData, PointInfo pointInfo, Transform? root)
    {
        _pointData = pointData;
        _pointInfo = pointInfo;
        _root = root;
        _pointData.PointDataChangedEvent += _onDataChanged;
        Id = NewId();
    }

    /// <summary>The record of the point this entity shows, kept for its next use.</summary>
    internal PointInfo PointInfo => _pointInfo;

    private static long NewId() => IdGenerator.Instance is { } ids ? ids.GenerateInstanceId() : -(++s_localId);

    private void Rebuild()
    {
        DestroyPathBehaviour();
        CreatePathBehaviour();
    }
}
