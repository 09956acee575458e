using Engine;

namespace Game;

/// <summary>The presses of a UI frame as the hot-update component reads them: its input module's last pressed object.</summary>
public sealed class UIComponentPresses : IPressedObjectSource
{
    private readonly UIComponent _ui;

    private UIComponentPresses(UIComponent ui) => _ui = ui;

    /// <summary>The presses of <paramref name="ui"/>; null for no UI frame.</summary>
    public static UIComponentPresses? Of(UIComponent? ui) => ui is null ? null : new UIComponentPresses(ui);

    public UIComponent UI => _ui;

    public SceneObject? LastPressedGO => _ui.IsDisposed ? null : _ui.GetCustomeInputModule()?.LastPressedGO;
}
