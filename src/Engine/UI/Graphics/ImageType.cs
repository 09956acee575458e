namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, keeping its aspect).</summary>
    Simple,
    /// <summary>Nine slices: the borders keep their size (shrinking together when the rectangle is smaller), the middle stretches.</summary>
    Sliced,
    /// <summary>The sprite repeated at its own size from the bottom left, the last row and column cut.</summary>
    Tiled,
    /// <summary>A part of the sprite shown by <see cref="UIImage.FillAmount"/> along <see cref="UIImage.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A quarter turn around a corner: origin 0 bottom left, 1 top left, 2 top right, 3 bottom right.</summary>
    Radial90,
    /// <summary>A half turn around the middle of an edge: origin 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180,
    /// <summary>A full turn around the centre, starting at origin 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}
