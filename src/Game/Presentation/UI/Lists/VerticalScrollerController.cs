using Engine;
using Engine.UI;

namespace GameView.Runtime.Misc;

/// <summary>
/// A recycling list's data source that forwards every question and notification to callbacks of the script layer:
/// rows, sizes (100 without a callback), templates (the default template without one), the filling of cells, and
/// the recycled, reused and scrolled notifications. The list does not snap, so the snapped callback is kept for
/// the script layer's sake but never raised.
/// </summary>
public class VerticalScrollerController : Behaviour, IRecyclingListSource
{
    private Action<int, RecyclingCell>? _onSetData;
    private Func<int>? _getNumberOfCells;
    private Func<int, float>? _getCellSize;
    private Func<int, int, RecyclingCell>? _getCellView;
    private Action<int, int>? _scrollerSnapped;
    private Action<float>? _scrollerScrolled;
    private bool _hooked;

    public Action<RecyclingCell>? OnReusedAction;
    public Action<RecyclingCell>? OnRecycleAction;
    public RecyclingList? recyclingList;
    public RecyclingCell? cellTemplate;
    public float tweenTime;

    public RecyclingList? Scroller => EngineObject.Exists(recyclingList) ? recyclingList : null;

    public void Initialize(Action<int, RecyclingCell>? onSetData, Func<int>? getCellNum, Func<int, float>? getCellSize,
        Action<int, int>? scrollerSnapped, Action<float>? scrollerScrolled)
    {
        recyclingList ??= SceneObject.GetComponentInChildren<RecyclingList>();
        if (Scroller is { } list)
        {
            list.Source = this;
            if (!_hooked)
            {
                list.CellViewWillRecycle += OnWillRecycle;
                list.CellViewReused += OnReused;
                list.Scrolled += OnScrolled;
                _hooked = true;
            }
        }
        _onSetData = onSetData;
        _getNumberOfCells = getCellNum;
        _getCellSize = getCellSize;
        _scrollerSnapped = scrollerSnapped;
        _scrollerScrolled = scrollerScrolled;
    }

    public void Release()
    {
        if (Scroller is { } list)
        {
            if (ReferenceEquals(list.Source, this)) list.Source = null;
            list.CellViewWillRecycle -= OnWillRecycle;
            list.CellViewReused -= OnReused;
            list.Scrolled -= OnScrolled;
        }
        _hooked = false;
        _onSetData = null;
        _getNumberOfCells = null;
        _getCellSize = null;
        _getCellView = null;
        _scrollerSnapped = null;
        _scrollerScrolled = null;
    }

    public void SetGetCellViewAction(Func<int, int, RecyclingCell>? getCellView) => _getCellView = getCellView;

    public int GetNumberOfCells(RecyclingList list) => _getNumberOfCells?.Invoke() ?? 0;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => _getCellSize?.Invoke(dataIndex) ?? 100f;

    public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        RecyclingCell template = _getCellView?.Invoke(dataIndex, cellIndex) ?? cellTemplate
            ?? throw new InvalidOperationException($"VerticalScrollerController on '{Name}': no cell template");
        RecyclingCell view = list.GetCellView(template);
        _onSetData?.Invoke(dataIndex, view);
        return view;
    }

    /// <summary>Reloads at a normalised position from the start; -1 keeps the current one.</summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        if (Scroller is not { } list) return;
        list.ReloadData(scrollPositionFactor < 0f ? list.NormalizedScrollPosition : scrollPositionFactor);
    }

    public void SimpleReloadData() => ReloadData(-1f);

    public void SetScrollPositionImmediately(float position) { if (Scroller is { } l) l.ScrollPosition = position; }
    public void SetVerticalNormalizedPosition(float value) { if (Scroller is { } l) l.NormalizedPosition = new Vector2(l.NormalizedPosition.X, value); }
    public void SetHorizontalNormalizedPosition(float value) { if (Scroller is { } l) l.NormalizedPosition = new Vector2(value, l.NormalizedPosition.Y); }
    public RecyclingCell? GetCellViewAtDataIndex(int dataIndex) => Scroller?.GetCellViewAtDataIndex(dataIndex);

    /// <summary>Jumps so that the row starts <paramref name="scrollerOffset"/> of the view from its start, over <paramref name="tweenTime"/> seconds.</summary>
    public void JumpToDataIndex(int dataIndex, float scrollerOffset = 0f, float cellOffset = 0f, bool useSpacing = true, int tweenType = 0,
        float tweenTime = 0f, Action? jumpComplete = null, int loopJumpDirection = 0, bool forceCalculateRange = false)
    {
        _ = (cellOffset, useSpacing, tweenType, loopJumpDirection, forceCalculateRange);
        Scroller?.JumpToDataIndex(dataIndex, scrollerOffset, tweenTime, jumpComplete);
    }

    public void JumpToDataIndexByTweenSetting(int dataIndex, float scrollerOffset = 0f, Action? jumpComplete = null) =>
        Scroller?.JumpToDataIndex(dataIndex, scrollerOffset, tweenTime, jumpComplete);

    /// <summary>Lets the content scroll <paramref name="size"/> further than its rows.</summary>
    public void ExpandRectSize(float size)
    {
        if (Scroller is not { } list) return;
        list.PaddingEnd += size;
        list.ReloadDataKeepPosition();
    }

    private void OnWillRecycle(RecyclingList list, RecyclingCell cell) => OnRecycleAction?.Invoke(cell);
    private void OnReused(RecyclingList list, RecyclingCell cell) => OnReusedAction?.Invoke(cell);
    private void OnScrolled(RecyclingList list, Vector2 normalized, float position) => _scrollerScrolled?.Invoke(position);

    protected override void OnDestroy() => Release();
}

/// <summary>Reloads a list without moving it.</summary>
public static class RecyclingListExtension
{
    public static void ReloadDataWithCurrentPosition(this RecyclingList list) => list.ReloadDataKeepPosition();
}
