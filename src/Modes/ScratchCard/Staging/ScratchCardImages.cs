using Engine.Rendering;

namespace ScratchCard.Staging;

/// <summary>The images of a staged card that content supplies; any left null is drawn by the stage.</summary>
public sealed class ScratchCardImages
{
    public Texture2D? Cover { get; init; }

    public Texture2D? Prize { get; init; }

    public Texture2D? Brush { get; init; }

    public Texture2D? Finger { get; init; }
}
