using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// The UI canvas's input module: the engine's default module, which remembers for the script layer the object
/// under the pointer when a press began (<see cref="LastPressedGO"/>, cleared when the press ends) and the click
/// handler that took the last click (<see cref="LastClickGO"/>, kept until the next click or
/// <see cref="ClearLastGO"/>). Without the application's focus it processes nothing.
/// </summary>
public class TrackingInputModule : DefaultInputModule
{
    public SceneObject? LastClickGO { get; set; }

    public SceneObject? LastPressedGO { get; set; }

    public string horizontalAxis { get => HorizontalAxis; set => HorizontalAxis = value; }
    public string verticalAxis { get => VerticalAxis; set => VerticalAxis = value; }
    public string submitButton { get => SubmitButton; set => SubmitButton = value; }
    public string cancelButton { get => CancelButton; set => CancelButton = value; }
    public float inputActionsPerSecond { get => InputActionsPerSecond; set => InputActionsPerSecond = value; }
    public float repeatDelay { get => RepeatDelay; set => RepeatDelay = value; }
    public bool forceModuleActive { get => ForceModuleActive; set => ForceModuleActive = value; }
    public bool allowActivationOnMobileDevice { get => ForceModuleActive; set => ForceModuleActive = value; }

    /// <summary>Always the mouse mode (0).</summary>
    public int inputMode => 0;

    public void ClearLastGO()
    {
        LastClickGO = null;
        LastPressedGO = null;
    }

    public SceneObject? GetCurrentFocusedGameObject() => CurrentFocusedObject;

    public bool ShouldIgnoreEventsOnNoFocus() => true;

    public bool ForceAutoSelect() => false;

    protected override void OnPressed(PointerEvent data, SceneObject? hit) => LastPressedGO = hit;

    protected override void OnReleased(PointerEvent data) => LastPressedGO = null;

    protected override void OnClicked(PointerEvent data, SceneObject clicked) => LastClickGO = clicked;
}
