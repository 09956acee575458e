/*
 * Connects recycling lists to code that supplies their rows through callbacks or arrays.
 * RecyclingListGeneric and RecyclingList4Hot both act as a list's source: they answer for the row
 * count and the row sizes, and for a cell they ask the list for one by template, fill it and hand
 * it back. Initialize or Init has to come first, as it binds the source and stores the callbacks.
 * The Init extensions cover the case of one template for all rows.
 */
using Engine;
using Engine.UI;
using Game;

namespace AppFramework;

/// <summary>
/// Serves one recycling list from callbacks: the row count, each row's size, each row's template and the filling
/// of a cell. Without callbacks it answers 0 rows of size 100.
/// </summary>
public abstract class RecyclingListGeneric<T> : Behaviour, IRecyclingListSource where T : RecyclingCell
{
    public RecyclingList? recyclingList;
    private Action<int, T?>? _onSetData;
    private Func<int>? _getCellNum;
    private Func<int, float>? _getCellSize;
    private Func<int, RecyclingCell>? _getCellView;
    private Action<RecyclingCell>? _onCreate;

    /// <summary>
    /// Looked up on the same object on first use when not assigned. When there is none this is
    /// null, and the methods here skip the binding.
    /// </summary>
    public RecyclingList? ListView => recyclingList ??= SceneObject.GetComponent<RecyclingList>();

    /// <summary>
    /// Replaces these four callbacks but leaves a creation callback from the longer overload in
    /// place.
    /// </summary>
    public void Initialize(Action<int, T?> onSetData, Func<int> getCellNum, Func<int, float> getCellSize, Func<int, RecyclingCell> getCellView)
    {
        if (ListView is { } list) list.Source = this;
        _onSetData = onSetData;
        _getCellNum = getCellNum;
        _getCellSize = getCellSize;
        _getCellView = getCellView;
    }

    public void Initialize(Action<RecyclingCell> onCreateCellView, Action<int, T?> onSetData, Func<int> getCellNum, Func<int, float> getCellSize, Func<int, RecyclingCell> getCellView)
    {
        if (ListView is { } list)
        {
            // A set _onCreate means the handler may already be subscribed; removing it first keeps
            // a second call from reporting each new cell twice.
            if (_onCreate is not null) list.CellViewInstantiated -= OnInstantiated;
            _onCreate = onCreateCellView;
            // Comes before the source is set in the other Initialize, so that cells made for it
            // are reported from the first one on.
            list.CellViewInstantiated += OnInstantiated;
        }
        Initialize(onSetData, getCellNum, getCellSize, getCellView);
    }

    public void Release()
    {
        if (ListView is { } list)
        {
            // The list may have been given another source in the meantime, which must stay.
            if (ReferenceEquals(list.Source, this)) list.Source = null;
            list.CellViewInstantiated -= OnInstantiated;
        }
        // From here on the count is 0 again, and GetCellView throws until the next Initialize.
        _onCreate = null;
        _onSetData = null;
        _getCellNum = null;
        _getCellSize = null;
        _getCellView = null;
    }

    public int GetNumberOfCells(RecyclingList list) => _getCellNum?.Invoke() ?? 0;

    public float GetCellViewSize(RecyclingList list, int dataIndex) => _getCellSize?.Invoke(dataIndex) ?? 100f;

    public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        Func<int, RecyclingCell> getCellView = _getCellView ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}': no template callback; call Initialize first");
        RecyclingCell view = list.GetCellView(getCellView(dataIndex));
        // The cell is filled before the list gets it back. A cell of another type than T reaches
        // the callback as null, so the callback has to allow for that.
        _onSetData?.Invoke(dataIndex, view as T);
        return view;
    }

    /// <summary>
    /// A named method, so that the same handler can be unsubscribed later; it reads _onCreate at
    /// the time of the call.
    /// </summary>
    private void OnInstantiated(RecyclingList list, RecyclingCell cell) => _onCreate?.Invoke(cell);
}

/// <summary>A cell carrying a <see cref="Game.ReferenceCollector"/> from which the script layer reads its parts.</summary>
public class RecyclingListReferenceCollectorItem : RecyclingCell
{
    public ReferenceCollector? referenceCollector;

    public ReferenceCollector? ReferenceCollector => referenceCollector ??= SceneObject.GetComponent<ReferenceCollector>();
}

public class RecyclingList4ReferenceCollector : RecyclingListGeneric<RecyclingListReferenceCollectorItem> { }

public class RecyclingListBasic : RecyclingListGeneric<RecyclingCell> { }

/// <summary>One-call set-ups where every row uses one template and the size its layout item prefers.</summary>
public static class RecyclingListExtensions
{
    public static void Init(this RecyclingList4ReferenceCollector self, Action<int, RecyclingListReferenceCollectorItem?> onSetData, Func<int> getCellNum, RecyclingListReferenceCollectorItem sourceItem)
    {
        // Measured before Initialize, so a template without a layout item throws while the list's
        // binding is still unchanged.
        float size = SizeOf(self.ListView, sourceItem);
        self.Initialize(onSetData, getCellNum, _ => size, _ => sourceItem);
    }

    public static void Init(this RecyclingList4ReferenceCollector self, Action<RecyclingCell> onCreate, Action<int, RecyclingListReferenceCollectorItem?> onSetData, Func<int> getCellNum, RecyclingListReferenceCollectorItem sourceItem)
    {
        float size = SizeOf(self.ListView, sourceItem);
        self.Initialize(onCreate, onSetData, getCellNum, _ => size, _ => sourceItem);
    }

    public static void Init(this RecyclingListBasic self, Action<RecyclingCell> onCreate, Action<int, RecyclingCell?> onSetData, Func<int> getCellNum, RecyclingCell sourceItem)
    {
        float size = SizeOf(self.ListView, sourceItem);
        self.Initialize(onCreate, onSetData, getCellNum, _ => size, _ => sourceItem);
    }

    // Read once: later resizing of the source item does not change the rows.
    private static float SizeOf(RecyclingList? list, RecyclingCell sourceItem)
    {
        if (sourceItem.SceneObject.GetComponent<LayoutItem>() is not { } item)
        {
            EngineLog.Error("Must have LayoutElement!");
            throw new InvalidOperationException($"Recycling list template '{sourceItem.Name}' must have a layout item giving its size");
        }
        // The size along the scroll direction; without a list the height is taken.
        return list is { IsHorizontalList: true } ? item.PreferredWidth : item.PreferredHeight;
    }
}

/// <summary>
/// A data source for the script layer with one template per row and a size per row (from an array or a function).
/// A heights array shorter than the templates is refused when it is given, instead of failing later on a row past
/// its end.
/// </summary>
public sealed class RecyclingList4Hot : IRecyclingListSource
{
    private float[]? _heights;
    private RecyclingCell[] _raws = [];
    private Action<int, SceneObject>? _dataSetter;
    private Func<int, float>? _heightGetter;
    /// <summary>
    /// Kept because the wrapping lambda can be unsubscribed only through the same delegate.
    /// </summary>
    private Action<RecyclingList, RecyclingCell>? _willRecycle;
    private RecyclingList? _list;

    public static RecyclingList4Hot GenScrollerDelegate() => new();

    public void Init(Action<int, SceneObject>? dataSetter, float[] heights, RecyclingCell[] raws, RecyclingList list, Action<RecyclingCell>? cellViewWillRecycle = null)
    {
        ArgumentNullException.ThrowIfNull(heights);
        ArgumentNullException.ThrowIfNull(raws);
        // The checks, with the one for the list in Bind, come before the first change, so a
        // refused call leaves the former set-up as it was. Extra heights are allowed and unused: 3
        // templates with 5 heights give 3 rows.
        if (heights.Length < raws.Length)
            throw new ArgumentException($"RecyclingList4Hot: {raws.Length} rows but only {heights.Length} heights", nameof(heights));
        Bind(dataSetter, raws, list);
        _heights = heights;
        _heightGetter = null;
        if (_willRecycle is not null) list.CellViewWillRecycle -= _willRecycle;
        _willRecycle = cellViewWillRecycle is null ? null : (_, cell) => cellViewWillRecycle(cell);
        if (_willRecycle is not null) list.CellViewWillRecycle += _willRecycle;
    }

    public void Init(Action<int, SceneObject>? dataSetter, Func<int, float> hf, RecyclingCell[] raws, RecyclingList list)
    {
        ArgumentNullException.ThrowIfNull(hf);
        ArgumentNullException.ThrowIfNull(raws);
        Bind(dataSetter, raws, list);
        _heightGetter = hf;
    }

    private void Bind(Action<int, SceneObject>? dataSetter, RecyclingCell[] raws, RecyclingList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        _list = list;
        list.Source = this;
        _raws = raws;
        _dataSetter = dataSetter;
    }

    public int GetNumberOfCells(RecyclingList list) => _raws.Length;

    /// <summary>
    /// The function wins over the array, which is why the Init that takes an array clears it.
    /// Before any Init the row count is 0, so no index is valid yet.
    /// </summary>
    public float GetCellViewSize(RecyclingList list, int dataIndex) => _heightGetter?.Invoke(dataIndex) ?? _heights![dataIndex];

    public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        RecyclingCell view = list.GetCellView(_raws[dataIndex]);
        // Switched on before the setter runs, so a template kept inactive still gives a visible
        // row, and the setter can hide the cell again.
        view.SceneObject.SetActive(true);
        _dataSetter?.Invoke(dataIndex, view.SceneObject);
        return view;
    }

    /// <summary>The list bound last, or null.</summary>
    public RecyclingList? List => _list;
}
