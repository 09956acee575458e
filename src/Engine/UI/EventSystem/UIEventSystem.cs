using Engine.Gestures;

namespace Engine.UI;

/// <summary>
/// Runs the UI's input once a frame (in its update): the first enabled input module on its object that wants to
/// run processes pointers and navigation. It keeps the selected object and the drag threshold, and finds what is
/// under a screen point through every active <see cref="UIRaycaster"/>, sorted so that the first hit is on top
/// (overlays over other canvases, then higher sorting order, then later in drawing order). The most recently
/// enabled event system is <see cref="Current"/>.
/// </summary>
public sealed class UIEventSystem : Behaviour
{
    private static readonly List<UIEventSystem> s_systems = [];
    private static readonly List<UIRaycaster> s_raycasters = [];
    private static readonly List<UIHit> s_gestureHits = [];
    private static readonly Func<Vector2, object?> s_uiHitTest = static point => Current?.FirstHitAt(point);
    private readonly List<InputModuleBase> _modules = [];
    private InputModuleBase? _active;
    private SceneObject? _selected;
    private bool _selecting;
    private UIEventData? _selectData;

    public static UIEventSystem? Current => s_systems.Count > 0 ? s_systems[^1] : null;

    internal static UIEventSystem? Registry => Current;

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    [field: Serialized] public int DragThreshold { get; set; } = 10;

    /// <summary>Whether navigation (move, submit, cancel) events are sent.</summary>
    [field: Serialized] public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Selected when the module activates and nothing is selected.</summary>
    [field: Serialized] public SceneObject? FirstSelected { get; set; }

    public SceneObject? SelectedObject => EngineObject.Exists(_selected) ? _selected : null;

    public InputModuleBase? ActiveModule => _active;

    public bool IsSelecting => _selecting;

    public static IReadOnlyList<UIRaycaster> Raycasters => s_raycasters;

    internal void AddRaycaster(UIRaycaster r) { if (!s_raycasters.Contains(r)) s_raycasters.Add(r); }
    internal static void RemoveRaycasterEverywhere(UIRaycaster r) => s_raycasters.Remove(r);

    /// <summary>Selects <paramref name="obj"/>: deselect to the old selection, select to the new one. Ignored while a selection is under way.</summary>
    public void SetSelectedObject(SceneObject? obj, UIEventData? data = null)
    {
        if (_selecting)
        {
            EngineLog.Warning($"UI: selecting '{obj?.Name}' while a selection is under way is ignored");
            return;
        }
        if (ReferenceEquals(obj, SelectedObject)) return;
        _selecting = true;
        data ??= _selectData ??= new UIEventData(this);
        try
        {
            UIEvents.Send(SelectedObject, data, UIEvents.Deselect);
            _selected = obj;
            UIEvents.Send(obj, data, UIEvents.Select);
        }
        finally { _selecting = false; }
    }

    /// <summary>Every graphic under <paramref name="screenPoint"/>, topmost first, into <paramref name="hits"/> (cleared).</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIHit> hits)
    {
        hits.Clear();
        for (int i = 0; i < s_raycasters.Count; i++)
        {
            UIRaycaster r = s_raycasters[i];
            if (r.IsAlive && r.IsActiveAndEnabled) r.Raycast(screenPoint, hits);
        }
        // Insertion sort keeps it allocation free; hit lists are short.
        for (int i = 1; i < hits.Count; i++)
        {
            UIHit h = hits[i];
            int j = i - 1;
            while (j >= 0 && Before(h, hits[j])) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }

    private static bool Before(UIHit a, UIHit b)
    {
        if (a.Layer != b.Layer) return a.Layer > b.Layer;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder > b.SortingOrder;
        if (!ReferenceEquals(a.Raycaster, b.Raycaster)) return false;
        return a.Depth > b.Depth;
    }

    /// <summary>Whether a pointer is over a UI graphic (any raycaster's).</summary>
    public bool IsPointerOverUI(int pointerId = -1) => _active is PointerInputModuleBase p && p.IsPointerOverObject(pointerId);

    internal void AddModule(InputModuleBase m) { if (!_modules.Contains(m)) _modules.Add(m); }
    internal void RemoveModule(InputModuleBase m)
    {
        _modules.Remove(m);
        if (ReferenceEquals(_active, m)) { m.DeactivateModule(); _active = null; }
    }

    /// <summary>The topmost UI object under a screen point, or null.</summary>
    public SceneObject? FirstHitAt(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, s_gestureHits);
        SceneObject? hit = s_gestureHits.Count > 0 ? s_gestureHits[0].Object : null;
        s_gestureHits.Clear();
        return hit;
    }

    protected override void OnEnable()
    {
        s_systems.Add(this);
        // Touches that begin over the UI belong to it rather than to the scene's gestures.
        if (GestureService.Current is { UiHitTest: null } gestures) gestures.UiHitTest = s_uiHitTest;
    }

    protected override void OnDisable()
    {
        s_systems.Remove(this);
        if (s_systems.Count == 0 && GestureService.Current is { } gestures && ReferenceEquals(gestures.UiHitTest, s_uiHitTest)) gestures.UiHitTest = null;
        _active?.DeactivateModule();
        _active = null;
    }

    protected override void OnUpdate()
    {
        if (!ReferenceEquals(Current, this)) return;
        for (int i = 0; i < _modules.Count; i++) if (_modules[i].IsActiveAndEnabled) _modules[i].UpdateModule();
        InputModuleBase? chosen = null;
        for (int i = 0; i < _modules.Count; i++)
        {
            InputModuleBase m = _modules[i];
            if (!m.IsActiveAndEnabled) continue;
            if (ReferenceEquals(m, _active) || m.ShouldActivateModule()) { chosen = m; break; }
        }
        if (!ReferenceEquals(chosen, _active))
        {
            _active?.DeactivateModule();
            _active = chosen;
            _active?.ActivateModule();
        }
        _active?.Process();
    }
}
