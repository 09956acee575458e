using Engine.Rendering;

namespace ScratchCard;

/// <summary>
/// The UI image a canvas surface draws with. The UI's image component will take this part (issue 22's note); until
/// then any component that shows a sprite with a material can be the card's UI surface.
/// </summary>
public interface IScratchImage
{
    Sprite? Sprite { get; set; }

    Material? Material { get; set; }
}
