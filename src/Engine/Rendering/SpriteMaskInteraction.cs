namespace Engine.Rendering;

public enum SpriteMaskInteraction
{
    /// <summary>Masks do not touch the sprite.</summary>
    None,

    /// <summary>Only the parts of the sprite inside an enabled sprite mask show.</summary>
    VisibleInsideMask,
}
