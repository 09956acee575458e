namespace Engine.UI;

/// <summary>
/// A switch: a click or submit flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and raises
/// <see cref="OnValueChanged"/>. In a <see cref="UIToggleGroup"/> turning one on turns the others off, and the
/// last one on cannot be turned off unless the group allows none.
/// </summary>
public sealed class UIToggle : UISelectable, IPointerClickHandler, ISubmitHandler
{
    [Serialized] private bool _isOn;
    [Serialized] private UIToggleGroup? _group;

    [field: Serialized] public UIGraphic? Checkmark { get; set; }
    [field: Serialized] public UIEvent<bool> OnValueChanged { get; set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public UIToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled) _group?.Register(this);
        }
    }

    /// <summary>Sets the value without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == PointerButton.Left) Flip();
    }

    public void OnSubmit(UIEventData e) => Flip();

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is { } g && !g.AllowSwitchOff && g.IsOnlyOn(this)) return;
        _isOn = value;
        if (value) _group?.TurnOthersOff(this);
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (Checkmark is { IsAlive: true } c) c.Enabled = _isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowCheckmark();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }
}

/// <summary>Toggles of which at most one is on.</summary>
public sealed class UIToggleGroup : Behaviour
{
    private readonly List<UIToggle> _toggles = [];

    [field: Serialized] public bool AllowSwitchOff { get; set; }

    internal void Register(UIToggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(UIToggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(UIToggle t)
    {
        for (int i = 0; i < _toggles.Count; i++) if (!ReferenceEquals(_toggles[i], t) && _toggles[i].IsOn) return false;
        return true;
    }

    internal void TurnOthersOff(UIToggle on)
    {
        for (int i = 0; i < _toggles.Count; i++) if (!ReferenceEquals(_toggles[i], on) && _toggles[i].IsOn) _toggles[i].IsOn = false;
    }

    public bool AnyOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].IsOn) return true;
        return false;
    }
}
