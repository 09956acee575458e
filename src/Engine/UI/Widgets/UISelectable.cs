namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The tints of a selectable's target graphic per state, multiplied into its colour, faded over <see cref="FadeSeconds"/>.</summary>
[Serialized]
public sealed class ColorTints
{
    public Color Normal = Color.White;
    public Color Highlighted = new(0.96f, 0.96f, 0.96f);
    public Color Pressed = new(0.78f, 0.78f, 0.78f);
    public Color Selected = new(0.96f, 0.96f, 0.96f);
    public Color Disabled = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier = 1f;
    public float FadeSeconds = 0.1f;
}

public enum NavigationMode { None, Automatic, Explicit }

/// <summary>
/// A widget that can be pointed at, pressed and selected: its <see cref="TargetGraphic"/> is tinted by state
/// (pressed while a pointer holds it, highlighted while one is over it, selected while the event system selects
/// it, disabled when not <see cref="Interactable"/> or a canvas group above forbids input). Keyboard and axis
/// navigation moves the selection to the nearest selectable in the pressed direction (automatic) or to the
/// explicit neighbours.
/// </summary>
public class UISelectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler
{
    private static readonly List<UISelectable> s_all = [];
    [Serialized] private bool _interactable = true;
    private bool _pointerInside, _pointerDown, _selected;
    private Color _tint = Color.White, _tintFrom = Color.White, _tintTo = Color.White;
    private float _fadeElapsed, _fadeDuration;
    private bool _fading;
    private float _forcedPressedSeconds;

    [field: Serialized] public UIGraphic? TargetGraphic { get; set; }
    [field: Serialized] public ColorTints Colors { get; set; } = new();
    [field: Serialized] public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;
    [field: Serialized] public UISelectable? SelectOnUp { get; set; }
    [field: Serialized] public UISelectable? SelectOnDown { get; set; }
    [field: Serialized] public UISelectable? SelectOnLeft { get; set; }
    [field: Serialized] public UISelectable? SelectOnRight { get; set; }

    public static IReadOnlyList<UISelectable> All => s_all;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && UIEventSystem.Current is { } es && ReferenceEquals(es.SelectedObject, SceneObject)) es.SetSelectedObject(null);
            ApplyState(instant: false);
        }
    }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown || _forcedPressedSeconds > 0f ? SelectionState.Pressed
        : _selected ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint now applied to the target graphic (the colour it had times this).</summary>
    public Color CurrentTint => _tint;

    public void Select()
    {
        if (UIEventSystem.Current is { IsSelecting: false } es) es.SetSelectedObject(SceneObject);
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left) return;
        if (IsInteractable() && Navigation != NavigationMode.None && UIEventSystem.Current is { } es) es.SetSelectedObject(SceneObject, e);
        _pointerDown = true;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (e.Button != PointerButton.Left) return;
        _pointerDown = false;
        ApplyState(false);
    }

    public virtual void OnPointerEnter(PointerEvent e) { _pointerInside = true; ApplyState(false); }
    public virtual void OnPointerExit(PointerEvent e) { _pointerInside = false; ApplyState(false); }
    public virtual void OnSelect(UIEventData e) { _selected = true; ApplyState(false); }
    public virtual void OnDeselect(UIEventData e) { _selected = false; ApplyState(false); }

    public virtual void OnMove(AxisEvent e)
    {
        UISelectable? next = e.MoveDir switch
        {
            MoveDirection.Left => FindSelectable(SelectOnLeft, new Vector3(-1f, 0f, 0f)),
            MoveDirection.Right => FindSelectable(SelectOnRight, new Vector3(1f, 0f, 0f)),
            MoveDirection.Up => FindSelectable(SelectOnUp, new Vector3(0f, 1f, 0f)),
            MoveDirection.Down => FindSelectable(SelectOnDown, new Vector3(0f, -1f, 0f)),
            _ => null,
        };
        if (next is null) return;
        e.Use();
        next.Select();
    }

    /// <summary>
    /// The selectable to move to in <paramref name="direction"/> (world space): the explicit one, or the active
    /// interactable selectable whose centre lies furthest along the direction per distance.
    /// </summary>
    public UISelectable? FindSelectable(UISelectable? explicitNext, Vector3 direction)
    {
        if (Navigation == NavigationMode.None) return null;
        if (Navigation == NavigationMode.Explicit) return explicitNext is { IsAlive: true } ? explicitNext : null;
        Vector3 from = Transform.Position;
        UISelectable? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < s_all.Count; i++)
        {
            UISelectable s = s_all[i];
            if (ReferenceEquals(s, this) || !s.IsInteractable() || s.Navigation == NavigationMode.None) continue;
            Vector3 d = s.Transform.Position - from;
            float along = Vector3.Dot(direction, d);
            if (along <= 0f) continue;
            float score = along / d.SqrMagnitude;
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    protected override void OnEnable()
    {
        s_all.Add(this);
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        s_all.Remove(this);
        _pointerDown = _pointerInside = _selected = false;
        _fading = false;
        _forcedPressedSeconds = 0f;
        SetTint(Color.White);
    }

    /// <summary>Shows the pressed state for <paramref name="seconds"/> of real time (a submit's feedback), then the current one.</summary>
    protected void ShowPressedFor(float seconds)
    {
        _forcedPressedSeconds = MathF.Max(seconds, 1e-4f);
        ApplyState(instant: true);
    }

    protected override void OnUpdate()
    {
        if (_forcedPressedSeconds > 0f)
        {
            _forcedPressedSeconds -= Time.UnscaledDeltaTime;
            if (_forcedPressedSeconds <= 0f) { _forcedPressedSeconds = 0f; ApplyState(instant: false); }
        }
        if (!_fading) return;
        _fadeElapsed += Time.UnscaledDeltaTime;
        float t = _fadeDuration > 0f ? MathUtil.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        SetTint(Color.Lerp(_tintFrom, _tintTo, t));
        if (t >= 1f) _fading = false;
    }

    /// <summary>Tints the target for the current state, fading unless <paramref name="instant"/>.</summary>
    protected void ApplyState(bool instant)
    {
        ColorTints c = Colors ?? new ColorTints();
        Color tint = CurrentState switch
        {
            SelectionState.Highlighted => c.Highlighted,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Selected => c.Selected,
            SelectionState.Disabled => c.Disabled,
            _ => c.Normal,
        } * c.ColorMultiplier;
        if (instant || c.FadeSeconds <= 0f)
        {
            _fading = false;
            SetTint(tint);
            return;
        }
        _tintFrom = _tint;
        _tintTo = tint;
        _fadeElapsed = 0f;
        _fadeDuration = c.FadeSeconds;
        _fading = true;
    }

    private void SetTint(Color tint)
    {
        _tint = tint;
        if (TargetGraphic is { IsAlive: true } g) g.Tint = tint;
    }
}
