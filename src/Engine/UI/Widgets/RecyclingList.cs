namespace Engine.UI;

/// <summary>What a <see cref="RecyclingList"/> shows: the number of rows, each row's size along the scroll axis and its cell.</summary>
public interface IRecyclingListSource
{
    int GetNumberOfCells(RecyclingList list);
    float GetCellViewSize(RecyclingList list, int dataIndex);

    /// <summary>The cell of a row: normally <c>list.GetCellView(template)</c>, filled for the row.</summary>
    RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex);
}

/// <summary>A row's view in a <see cref="RecyclingList"/>; cells of one <see cref="CellIdentifier"/> are reused for one another.</summary>
public class RecyclingCell : Behaviour
{
    [field: Serialized] public string CellIdentifier { get; set; } = "";

    /// <summary>The row shown; -1 while parked.</summary>
    public int DataIndex { get; internal set; } = -1;
    public int CellIndex { get; internal set; } = -1;
    public bool IsShown { get; internal set; }

    internal RecyclingCell? Template;

    /// <summary>Asks the cell to show its row's data again (subclasses).</summary>
    public virtual void RefreshCellView() { }
}

/// <summary>
/// A scroll view of many rows that keeps alive only the cells in view: rows scroll along one axis (from the top,
/// or from the left), each as long as the source says; cells leaving the view are parked by template and given
/// to the next rows that ask for the same template. <see cref="ReloadData"/> reads the source again; the visible
/// range, the position from the start and jumps to a row are exposed, and the notifications tell when cells are
/// made, parked, shown or hidden and when the list scrolled.
/// </summary>
public sealed class RecyclingList : ScrollView
{
    private readonly List<float> _offsets = [];
    private readonly List<RecyclingCell> _active = [];
    private readonly Dictionary<string, List<RecyclingCell>> _parked = [];
    private float _total;
    private int _count;

    [field: Serialized] public bool IsHorizontalList { get; set; }
    [field: Serialized] public float CellSpacing { get; set; }
    [field: Serialized] public float PaddingStart { get; set; }
    [field: Serialized] public float PaddingEnd { get; set; }

    public IRecyclingListSource? Source { get; set; }

    public event Action<RecyclingList, RecyclingCell>? CellViewInstantiated;
    public event Action<RecyclingList, RecyclingCell>? CellViewWillRecycle;
    public event Action<RecyclingList, RecyclingCell>? CellViewReused;
    public event Action<RecyclingCell>? CellViewVisibilityChanged;
    public event Action<RecyclingList, Vector2, float>? Scrolled;

    public int NumberOfCells => _count;
    public int StartDataIndex { get; private set; } = -1;
    public int EndDataIndex { get; private set; } = -1;
    public IReadOnlyList<RecyclingCell> ActiveCells => _active;

    /// <summary>Content length along the scroll axis (rows, spacing and padding).</summary>
    public float ScrollSize => MathF.Max(0f, _total - ViewSize);

    private int Axis => IsHorizontalList ? 0 : 1;
    private float ViewSize => ViewRect.Rect.Size[Axis];

    /// <summary>How far the view is from the start (the top, or the left), in canvas units.</summary>
    public float ScrollPosition
    {
        get => Content is null ? 0f : IsHorizontalList ? -Content.AnchoredPosition.X : Content.AnchoredPosition.Y;
        set
        {
            if (Content is null) return;
            float v = MovementType == ScrollMovement.Unrestricted ? value : Math.Clamp(value, 0f, ScrollSize);
            Content.AnchoredPosition = IsHorizontalList ? new Vector2(-v, Content.AnchoredPosition.Y) : new Vector2(Content.AnchoredPosition.X, v);
            RefreshActive();
        }
    }

    /// <summary>A cell of <paramref name="template"/>: a parked one of the same template when there is one, else a copy under the content.</summary>
    public RecyclingCell GetCellView(RecyclingCell template)
    {
        ArgumentNullException.ThrowIfNull(template);
        string key = KeyOf(template);
        if (_parked.TryGetValue(key, out List<RecyclingCell>? parked) && parked.Count > 0)
        {
            RecyclingCell reused = parked[^1];
            parked.RemoveAt(parked.Count - 1);
            CellViewReused?.Invoke(this, reused);
            return reused;
        }
        SceneObject copy = template.SceneObject.Clone(Content);
        RecyclingCell cell = copy.GetComponent<RecyclingCell>()!;
        cell.Template = template;
        copy.SetActive(true);
        CellViewInstantiated?.Invoke(this, cell);
        return cell;
    }

    /// <summary>Reads the source again and shows the rows at <paramref name="normalizedPosition"/> (0 the start, 1 the end).</summary>
    public void ReloadData(float normalizedPosition = 0f)
    {
        for (int i = _active.Count - 1; i >= 0; i--) Park(_active[i]);
        _active.Clear();
        _offsets.Clear();
        _count = Source?.GetNumberOfCells(this) ?? 0;
        float at = PaddingStart;
        for (int i = 0; i < _count; i++)
        {
            _offsets.Add(at);
            at += MathF.Max(0f, Source!.GetCellViewSize(this, i)) + (i < _count - 1 ? CellSpacing : 0f);
        }
        _offsets.Add(at);
        _total = at + PaddingEnd;
        if (Content is { } content)
        {
            Vector2 size = content.SizeDelta;
            size[Axis] = _total - content.Rect.Size[Axis] + content.SizeDelta[Axis];
            content.SizeDelta = size;
        }
        StopMovement();
        StartDataIndex = EndDataIndex = -1;
        ScrollPosition = MathUtil.Clamp01(normalizedPosition) * ScrollSize;
        RefreshActive();
    }

    /// <summary>Reads the source again keeping the view where it is (as far as the new content allows).</summary>
    public void ReloadDataKeepPosition()
    {
        float position = ScrollPosition;
        ReloadData();
        ScrollPosition = position;
    }

    /// <summary>Scrolls so that row <paramref name="dataIndex"/> starts at <paramref name="viewFraction"/> of the view (0 its start).</summary>
    public void JumpToDataIndex(int dataIndex, float viewFraction = 0f)
    {
        if (_count == 0) return;
        dataIndex = Math.Clamp(dataIndex, 0, _count - 1);
        StopMovement();
        ScrollPosition = _offsets[dataIndex] - viewFraction * ViewSize;
    }

    /// <summary>
    /// As <see cref="JumpToDataIndex(int, float)"/>, moving there over <paramref name="tweenSeconds"/> (eased out)
    /// and calling <paramref name="complete"/> on arrival (at once for no time).
    /// </summary>
    public void JumpToDataIndex(int dataIndex, float viewFraction, float tweenSeconds, Action? complete)
    {
        if (_count == 0 || tweenSeconds <= 0f)
        {
            JumpToDataIndex(dataIndex, viewFraction);
            complete?.Invoke();
            return;
        }
        StopMovement();
        float target = Math.Clamp(_offsets[Math.Clamp(dataIndex, 0, _count - 1)] - viewFraction * ViewSize, 0f, ScrollSize);
        Engine.Tweening.Tween tween = Engine.Tweening.Tweens.To(() => ScrollPosition, v => ScrollPosition = v, target, tweenSeconds);
        if (complete is not null) tween.OnComplete(complete);
    }

    /// <summary>The view's position from the start, 0..1 of <see cref="ScrollSize"/>.</summary>
    public float NormalizedScrollPosition
    {
        get => ScrollSize > 0f ? MathUtil.Clamp01(ScrollPosition / ScrollSize) : 0f;
        set => ScrollPosition = MathUtil.Clamp01(value) * ScrollSize;
    }

    /// <summary>Where row <paramref name="dataIndex"/> starts from the content's start.</summary>
    public float GetScrollPositionForDataIndex(int dataIndex) => _count == 0 ? 0f : _offsets[Math.Clamp(dataIndex, 0, _count - 1)];

    /// <summary>The shown cell of a row, or null.</summary>
    public RecyclingCell? GetCellViewAtDataIndex(int dataIndex)
    {
        for (int i = 0; i < _active.Count; i++) if (_active[i].DataIndex == dataIndex) return _active[i];
        return null;
    }

    /// <summary>Asks every shown cell to refresh.</summary>
    public void RefreshActiveCellViews()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].RefreshCellView();
    }

    protected override void OnContentMoved()
    {
        RefreshActive();
        Scrolled?.Invoke(this, NormalizedPosition, ScrollPosition);
    }

    private void RefreshActive()
    {
        if (Source is null || Content is null) return;
        float from = ScrollPosition, to = from + ViewSize;
        int start = FindIndex(from), end = _count == 0 ? -1 : FindIndex(to);
        if (start == StartDataIndex && end == EndDataIndex) return;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            RecyclingCell c = _active[i];
            if (c.DataIndex >= start && c.DataIndex <= end) continue;
            _active.RemoveAt(i);
            Park(c);
        }
        for (int index = start; index <= end && index >= 0; index++)
        {
            if (GetCellViewAtDataIndex(index) is not null) continue;
            RecyclingCell cell = Source.GetCellView(this, index, _active.Count);
            cell.DataIndex = index;
            cell.CellIndex = _active.Count;
            Place(cell, index);
            if (!cell.SceneObject.ActiveSelf) cell.SceneObject.SetActive(true);
            _active.Add(cell);
            cell.IsShown = true;
            CellViewVisibilityChanged?.Invoke(cell);
        }
        StartDataIndex = start;
        EndDataIndex = end;
    }

    private void Place(RecyclingCell cell, int index)
    {
        if (cell.Transform is not RectTransform rt) return;
        float size = _offsets[index + 1] - _offsets[index] - (index < _count - 1 ? CellSpacing : 0f);
        if (IsHorizontalList)
        {
            rt.AnchorMin = new Vector2(0f, 0f);
            rt.AnchorMax = new Vector2(0f, 1f);
            rt.Pivot = new Vector2(0f, 0.5f);
            rt.SizeDelta = new Vector2(size, 0f);
            rt.AnchoredPosition = new Vector2(_offsets[index], 0f);
        }
        else
        {
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(1f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(0f, size);
            rt.AnchoredPosition = new Vector2(0f, -_offsets[index]);
        }
    }

    private void Park(RecyclingCell cell)
    {
        CellViewWillRecycle?.Invoke(this, cell);
        cell.IsShown = false;
        CellViewVisibilityChanged?.Invoke(cell);
        cell.DataIndex = -1;
        if (cell.IsAlive) cell.SceneObject.SetActive(false);
        string key = KeyOf(cell.Template ?? cell);
        if (!_parked.TryGetValue(key, out List<RecyclingCell>? list)) _parked[key] = list = [];
        list.Add(cell);
    }

    private static string KeyOf(RecyclingCell template) => template.CellIdentifier.Length > 0 ? template.CellIdentifier : template.Name;

    // The row containing a position along the content (binary search over the row starts).
    private int FindIndex(float position)
    {
        if (_count == 0) return -1;
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_offsets[mid] <= position) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
