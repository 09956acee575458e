using Engine;

namespace Game;

/// <summary>
/// What the hot-update component needs of the scene's UI manager: the object the input module last saw pressed.
/// The UI frame implements it on its UI component.
/// </summary>
public interface IPressedObjectSource
{
    /// <summary>The last pressed UI object; a destroyed one counts as none.</summary>
    SceneObject? LastPressedGO { get; }
}
