namespace Engine.UI;

/// <summary>
/// A component beside a graphic that rewrites its mesh after the graphic built it and before it is kept (text
/// effects, outlines, shadows). Modifiers run in component order; call <see cref="UIGraphic.SetVerticesDirty"/> when
/// a setting changes.
/// </summary>
public interface IUIMeshModifier
{
    void ModifyMesh(UIGraphic graphic, UIMeshBuilder mesh);
}

/// <summary>A component on a graphic or above it that can refuse pointer hits at a screen point.</summary>
public interface IUIRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Engine.Rendering.Camera? eventCamera);
}
