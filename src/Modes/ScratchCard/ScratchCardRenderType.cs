namespace ScratchCard;

/// <summary>Which of the manager's three surface objects carries the card.</summary>
public enum ScratchCardRenderType
{
    MeshRenderer = 0,
    SpriteRenderer = 1,
    CanvasRenderer = 2,
}
