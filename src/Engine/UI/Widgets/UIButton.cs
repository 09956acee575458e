namespace Engine.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> on a left click or a submit, while interactable.</summary>
public class UIButton : UISelectable, IPointerClickHandler, ISubmitHandler
{
    [field: Serialized] public UIEvent OnClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (e.Button != PointerButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(UIEventData e) => Press();

    /// <summary>Raises the click when the button is active and interactable.</summary>
    protected virtual void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
