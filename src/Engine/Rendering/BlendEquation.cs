namespace Engine.Rendering;

/// <summary>How a drawn colour meets the one already in the target, each first scaled by its <see cref="BlendFactor"/>.</summary>
public enum BlendEquation
{
    /// <summary>source + destination.</summary>
    Add,

    /// <summary>destination - source: drawing takes away.</summary>
    ReverseSubtract,

    /// <summary>source - destination.</summary>
    Subtract,
}
