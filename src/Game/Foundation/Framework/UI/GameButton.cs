using Engine;
using Engine.UI;

namespace AppFramework;

/// <summary>
/// The framework's button: a press (a left click or a submit, while active and interactable) raises the click
/// event, or <see cref="fallBackOnClick"/> instead while <see cref="IgnoreClickEvent"/> is set, and then runs every
/// extension (the click sound among them), so the sound follows the click handlers. A submit also shows the pressed
/// state for the colour fade's time.
/// </summary>
public class GameButton : UIButton, IButton
{
    [Serialized] private bool _ignoreClickEvent;
    [Serialized] private UIEvent _fallBackOnClick = new();

    /// <summary>Extensions run with the button; one click sound by default.</summary>
    public IGameButtonExtension[] extensions = [new GameButtonPreloadSound()];

    public bool IgnoreClickEvent { get => _ignoreClickEvent; set => _ignoreClickEvent = value; }

    public UIEvent fallBackOnClick { get => _fallBackOnClick; set => _fallBackOnClick = value ?? new UIEvent(); }

    protected override void OnAwake()
    {
        foreach (IGameButtonExtension? extension in extensions) extension?.Initialize(this);
    }

    protected override void OnDestroy()
    {
        foreach (IGameButtonExtension? extension in extensions) extension?.Clear();
    }

    public override void OnSubmit(UIEventData e)
    {
        Press();
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ShowPressedFor(Colors?.FadeSeconds ?? 0.1f);
    }

    protected override void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (_ignoreClickEvent) _fallBackOnClick.Invoke();
        else OnClick.Invoke();
        foreach (IGameButtonExtension? extension in extensions) extension?.Execute();
    }
}
