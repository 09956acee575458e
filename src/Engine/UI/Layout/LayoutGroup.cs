namespace Engine.UI;

/// <summary>
/// Places the active children of its rectangle (those a <see cref="LayoutItem"/> does not exclude) and offers
/// the sizes they need, so that groups nest and fitters can size them. It lays out again when marked dirty, when
/// its rectangle changes, or when its children or their active states change.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup, ILayoutWatch
{
    [Serialized] private RectPadding _padding = new();
    [Serialized] private TextAnchor _childAlignment;
    private readonly List<RectTransform> _children = [];
    private Vector2 _totalMin = Vector2.Zero, _totalPreferred = Vector2.Zero, _totalFlexible = Vector2.Zero;
    private UISystem? _system;
    private int _seenRectVersion = -1;
    private int _seenChildState = -1;

    public RectPadding Padding { get => _padding; set { _padding = value ?? new RectPadding(); SetDirty(); } }
    public TextAnchor ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Whether the children's layout sizes change this group's layout (false for fixed cells).</summary>
    public virtual bool ReadsChildSizes => true;

    /// <summary>The children being laid out, as of the last layout pass.</summary>
    protected List<RectTransform> RectChildren => _children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i) is RectTransform child && !LayoutRules.IsIgnored(child)) _children.Add(child);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public int LayoutPriority => 0;

    /// <summary>Lays the group out again in the next layout phase.</summary>
    public void SetDirty()
    {
        if (_system is not null && IsAlive) _system.MarkLayoutDirty(RectTransform);
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _totalMin[axis] = min;
        _totalPreferred[axis] = preferred;
        _totalFlexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => _totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>
    /// Where content <paramref name="requiredSpaceWithoutPadding"/> long starts on an axis, from the left or top
    /// edge, given the alignment.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float surplus = RectTransform.Rect.Size[axis] - required;
        float alignment = AlignmentOnAxis(axis);
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * alignment;
    }

    /// <summary>0, 0.5 or 1: the alignment along an axis (on Y from the top).</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Places a child <paramref name="position"/> from the left (X) or top (Y) edge, <paramref name="size"/> long.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);

    /// <summary>Places a child keeping its size on the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, child.Rect.Size[axis]);

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    protected override void OnEnable()
    {
        if (Transform is not Engine.UI.RectTransform)
        {
            EngineLog.Error($"UI: layout group {GetType().Name} on '{Name}' needs a UI object");
            return;
        }
        _system = UISystem.Current;
        _system?.AddLayout(this);
        SetDirty();
    }

    protected override void OnDisable()
    {
        if (_system is null) return;
        _system.RemoveLayout(this);
        // The parent group (if any) lays out without this one's sizes.
        _system.MarkLayoutDirty(RectTransform);
        _system = null;
    }

    protected override void OnChildrenChanged() => SetDirty();

    void ILayoutWatch.CheckForChanges(UISystem system)
    {
        if (_seenRectVersion != RectTransform.RectVersion || _seenChildState != ChildState()) system.MarkLayoutDirty(RectTransform);
    }

    void ILayoutWatch.AcceptCurrentState()
    {
        _seenRectVersion = RectTransform.RectVersion;
        _seenChildState = ChildState();
    }

    // A cheap signature of which children take part: their count and active states.
    private int ChildState()
    {
        int state = Transform.ChildCount;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i)!.SceneObject.ActiveSelf) state = state * 31 + i + 1;
        return state;
    }
}
