namespace ScratchCard;

/// <summary>The divisor of the mask's size and of the stamp density along a stroke.</summary>
public enum Quality
{
    High = 1,
    Medium = 2,
    Low = 4,
}
