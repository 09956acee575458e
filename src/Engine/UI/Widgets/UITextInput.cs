/*
 * Editing hangs on the _editing flag, which is separate from being selected: ActivateInput sets it
 * after a left click or submit, and Enter or losing the selection clears it through
 * DeactivateInput. While it is set, OnUpdateSelected turns key input into assignments to Text,
 * whose setter applies the limit and raises OnValueChanged. Show derives both visuals from _text,
 * _editing and _blink, so it must run after any of them changes.
 */
namespace Engine.UI;

/// <summary>
/// An editable line of text: pressing it selects it; while selected, typed text is inserted at the caret (the end),
/// Backspace deletes, Enter ends the edit (<see cref="OnEndEdit"/>) and deselects. <see cref="TextComponent"/>
/// shows the text with a blinking caret; <see cref="Placeholder"/> shows while the text is empty and not edited.
/// </summary>
public sealed class UITextInput : UISelectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    [Serialized] private string _text = "";
    private bool _editing;
    private float _blink;

    [field: Serialized] public UIText? TextComponent { get; set; }
    [field: Serialized] public UIGraphic? Placeholder { get; set; }
    [field: Serialized] public int CharacterLimit { get; set; }
    [field: Serialized] public float CaretBlinkRate { get; set; } = 0.85f;
    [field: Serialized] public UIEvent<string> OnValueChanged { get; set; } = new();
    [field: Serialized] public UIEvent<string> OnEndEdit { get; set; } = new();

    public bool IsFocused => _editing;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            // Compared after the cut, so typing at the limit raises no event: with limit 3, "abc"
            // plus "d" is cut back to "abc" and stops here.
            if (_text == value) return;
            _text = value;
            Show();
            OnValueChanged.Invoke(_text);
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == PointerButton.Left && IsInteractable()) ActivateInput();
    }

    public void OnSubmit(UIEventData e)
    {
        if (IsInteractable()) ActivateInput();
    }

    public void ActivateInput()
    {
        Select();
        _editing = true;
        _blink = 0f;
        Show();
    }

    public void DeactivateInput()
    {
        if (!_editing) return;
        // Cleared before the event, so a nested or later call, such as from OnDeselect, returns
        // early and OnEndEdit is raised once per edit.
        _editing = false;
        Show();
        OnEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected(UIEventData e)
    {
        if (!_editing) return;
        string typed = Input.TypedText;
        if (Input.WasKeyPressed(Key.Enter) || Input.WasKeyPressed(Key.KeypadEnter))
        {
            DeactivateInput();
            UIEventSystem.Current?.SetSelectedObject(null);
            e.Use();
            return;
        }
        // A character stored as a surrogate pair loses both halves: "a😀" has length 3 and becomes
        // "a". The length test keeps a lone low surrogate from slicing past the start.
        if (Input.WasKeyPressed(Key.Backspace) && _text.Length > 0) Text = _text[..^(char.IsLowSurrogate(_text[^1]) && _text.Length > 1 ? 2 : 1)];
        if (typed.Length > 0) Text = _text + Filter(typed);
        _blink += Time.UnscaledDeltaTime;
        Show();
        e.Use();
    }

    public override void OnDeselect(UIEventData e)
    {
        DeactivateInput();
        base.OnDeselect(e);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    private static string Filter(string typed)
    {
        // Text without control characters is returned as is, with no new string; otherwise "a\tb"
        // becomes "ab".
        for (int i = 0; i < typed.Length; i++)
            if (char.IsControl(typed[i])) return new string(typed.Where(c => !char.IsControl(c)).ToArray());
        return typed;
    }

    private void Show()
    {
        // The rate is in blinks per second: at 0.85 the caret shows for about 0.59 s, then hides
        // as long. Zero or less hides it.
        bool caret = _editing && CaretBlinkRate > 0f && (int)(_blink * CaretBlinkRate * 2f) % 2 == 0;
        if (TextComponent is { IsAlive: true } t) t.Text = caret ? _text + "|" : _text;
        if (Placeholder is { IsAlive: true } p) p.Enabled = _text.Length == 0 && !_editing;
    }
}
