namespace ScratchCard;

/// <summary>Whether a stroke rubs the cover away or paints it back.</summary>
public enum ScratchMode
{
    Erase = 0,
    Restore = 1,
}
