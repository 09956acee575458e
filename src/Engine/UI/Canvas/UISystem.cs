using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// The UI of one runtime, run in the layout phase: root canvases take the screen's size and scale, layouts marked
/// dirty (or whose rectangle or children changed) are rebuilt, graphics marked dirty (or whose rectangle changed)
/// rebuild their meshes, and each root canvas lists what it draws. When nothing changed none of this rebuilds
/// anything or allocates: the counters <see cref="LayoutRebuilds"/> and <see cref="GraphicRebuilds"/> show it.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    /// <summary>Order of the UI in the layout phase.</summary>
    public const int SystemOrder = 100;

    private static readonly ConditionalWeakTable<Runtime, UISystem> s_systems = new();
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<UIGraphic> _graphics = [];
    private readonly List<ILayoutWatch> _layouts = [];
    private readonly List<RectTransform> _dirtyLayouts = [];
    private readonly List<RectTransform> _layoutPass = [];
    private readonly List<UIGraphic> _dirtyGraphics = [];
    private readonly List<UIGraphic> _graphicPass = [];
    private readonly UIMeshBuilder _builder = new();

    private UISystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(SystemPhase.Layout, this, SystemOrder);
    }

    /// <summary>The UI of <paramref name="runtime"/>, made on first use.</summary>
    public static UISystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_systems.GetValue(runtime, static r => new UISystem(r));
    }

    /// <summary>The UI of the running runtime, or null between runtimes.</summary>
    public static UISystem? Current => Runtime.Current is { } runtime ? For(runtime) : null;

    /// <summary>Layout roots rebuilt so far.</summary>
    public long LayoutRebuilds { get; private set; }

    /// <summary>Graphic meshes rebuilt so far.</summary>
    public long GraphicRebuilds { get; private set; }

    /// <summary>Active root and nested canvases, in no order.</summary>
    public int CanvasCount => _canvases.Count;

    /// <summary>Active root canvases in drawing order, as of the last layout phase.</summary>
    public IReadOnlyList<Canvas> DrawOrder => _sorted;

    internal void AddCanvas(Canvas c) => _canvases.Add(c);
    internal void RemoveCanvas(Canvas c) { _canvases.Remove(c); _sorted.Remove(c); }
    internal void AddGraphic(UIGraphic g) => _graphics.Add(g);
    internal void RemoveGraphic(UIGraphic g) { _graphics.Remove(g); _dirtyGraphics.Remove(g); }
    internal void AddLayout(ILayoutWatch l) => _layouts.Add(l);
    internal void RemoveLayout(ILayoutWatch l) => _layouts.Remove(l);

    /// <summary>Rebuilds the layout root that <paramref name="rect"/> belongs to in the next layout phase.</summary>
    public void MarkLayoutDirty(RectTransform rect)
    {
        RectTransform root = LayoutRules.FindLayoutRoot(rect);
        if (!_dirtyLayouts.Contains(root)) _dirtyLayouts.Add(root);
    }

    internal void MarkGraphicDirty(UIGraphic graphic)
    {
        if (!graphic.IsQueued)
        {
            graphic.IsQueued = true;
            _dirtyGraphics.Add(graphic);
        }
    }

    /// <summary>Runs the UI's layout phase now (tests and tools; the frame runs it by itself).</summary>
    public void Update() => Run(SystemPhase.Layout);

    public void Run(SystemPhase phase)
    {
        int width = _runtime.Input.ScreenWidth, height = _runtime.Input.ScreenHeight;
        PlaceCanvases(width, height);
        for (int i = 0; i < _layouts.Count; i++) _layouts[i].CheckForChanges(this);
        RebuildLayouts();
        for (int i = 0; i < _graphics.Count; i++) _graphics[i].CheckRect(this);
        RebuildGraphics();
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++) BuildDrawList(_sorted[i]);
    }

    private void PlaceCanvases(int width, int height)
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.IsRootCanvas) continue;
            if (canvas.SceneObject.GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler) scaler.Apply(canvas, width, height);
            canvas.Place(width, height);
        }
    }

    private void RebuildLayouts()
    {
        // Rebuilding may mark more (a fitter resizing a group's parent): those wait for the next frame's pass.
        if (_dirtyLayouts.Count == 0) return;
        _layoutPass.Clear();
        _layoutPass.AddRange(_dirtyLayouts);
        _dirtyLayouts.Clear();
        for (int i = 0; i < _layoutPass.Count; i++)
        {
            RectTransform root = _layoutPass[i];
            if (!root.IsAlive || !root.SceneObject.ActiveInHierarchy) continue;
            try { LayoutRules.Rebuild(root); }
            catch (Exception e) { EngineLog.Exception(e, $"UI: layout of '{root.Name}'"); }
            LayoutRebuilds++;
        }
        _layoutPass.Clear();
        // Layout settles sizes that the second pass of a nested group reads; the same frame's changes are kept.
        for (int i = 0; i < _layouts.Count; i++) _layouts[i].AcceptCurrentState();
    }

    private void RebuildGraphics()
    {
        if (_dirtyGraphics.Count == 0) return;
        _graphicPass.Clear();
        _graphicPass.AddRange(_dirtyGraphics);
        _dirtyGraphics.Clear();
        for (int i = 0; i < _graphicPass.Count; i++)
        {
            UIGraphic g = _graphicPass[i];
            g.IsQueued = false;
            if (!g.IsAlive || !g.IsActiveAndEnabled) continue;
            try { g.Rebuild(_builder); }
            catch (Exception e) { EngineLog.Exception(e, $"UI: mesh of '{g.Name}'"); }
            GraphicRebuilds++;
        }
        _graphicPass.Clear();
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++) if (_canvases[i].IsRootCanvas) _sorted.Add(_canvases[i]);
        for (int i = 1; i < _sorted.Count; i++)
        {
            Canvas c = _sorted[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_sorted[j], c)) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        bool aOverlay = a.RenderMode == CanvasRenderMode.ScreenOverlay, bOverlay = b.RenderMode == CanvasRenderMode.ScreenOverlay;
        if (aOverlay != bOverlay) return aOverlay;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        return a.InstanceId > b.InstanceId;
    }

    private void BuildDrawList(Canvas canvas)
    {
        canvas.DrawList.Clear();
        var state = new WalkState { Alpha = 1f, BlocksRaycasts = true };
        Walk(canvas, canvas.Transform, state);
    }

    private struct WalkState
    {
        public float Alpha;
        public bool BlocksRaycasts;
        public bool IsClipped;
        public Rect Clip;
        public UIMask? Mask;
    }

    private void Walk(Canvas canvas, Transform t, WalkState state)
    {
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        UIGraphic? graphic = null;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component? c = obj.GetComponentAt(i);
            if (c is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                state.Alpha = group.IgnoreParentGroups ? group.Alpha : state.Alpha * group.Alpha;
                state.BlocksRaycasts = (group.IgnoreParentGroups || state.BlocksRaycasts) && group.BlocksRaycasts;
            }
            else if (c is UIGraphic g && graphic is null) graphic = g;
        }
        if (graphic is { IsActiveAndEnabled: true })
        {
            canvas.DrawList.Items.Add(new CanvasDrawItem
            {
                Graphic = graphic, Clip = state.Clip, IsClipped = state.IsClipped, GroupAlpha = state.Alpha,
                BlocksRaycasts = state.BlocksRaycasts, Mask = state.Mask,
            });
        }
        // Clipping applies to what lies below the clipping object, not to its own graphic.
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not UIClipper { IsActiveAndEnabled: true } clipper || t is not RectTransform rt) continue;
            Rect screen = ScreenRect(canvas, rt);
            state.Clip = state.IsClipped ? Intersect(state.Clip, screen) : screen;
            state.IsClipped = true;
            if (clipper is UIMask mask)
            {
                mask.Outer = state.Mask;
                state.Mask = mask;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(canvas, t.GetChild(i)!, state);
    }

    /// <summary>The screen rectangle covering <paramref name="rt"/> as <paramref name="canvas"/> shows it.</summary>
    public static Rect ScreenRect(Canvas canvas, RectTransform rt)
    {
        Rect r = rt.Rect;
        Matrix4x4 m = rt.LocalToWorldMatrix;
        Vector2 a = canvas.WorldToScreen(m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMin, 0f)));
        Vector2 b = canvas.WorldToScreen(m.MultiplyPoint3x4(new Vector3(r.XMin, r.YMax, 0f)));
        Vector2 c = canvas.WorldToScreen(m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMax, 0f)));
        Vector2 d = canvas.WorldToScreen(m.MultiplyPoint3x4(new Vector3(r.XMax, r.YMin, 0f)));
        return Rect.MinMaxRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Max(x0, MathF.Min(a.XMax, b.XMax)), y1 = MathF.Max(y0, MathF.Min(a.YMax, b.YMax));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}

/// <summary>A layout component the UI checks each layout phase for changes it was not told about.</summary>
internal interface ILayoutWatch
{
    void CheckForChanges(UISystem system);
    void AcceptCurrentState();
}
