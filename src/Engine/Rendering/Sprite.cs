namespace Engine.Rendering;

/// <summary>A rectangle of a texture shown flat, with a pivot and a scale from texels to world units.</summary>
public sealed class Sprite : IAsset
{
    /// <summary>The package address it was loaded from; null for one made at run time.</summary>
    public string? Address { get; set; }

    public Sprite(Texture texture, Rect texels, Vector2 pivot, float pixelsPerUnit = 100f, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texels.Width <= 0f || texels.Height <= 0f)
            throw new ArgumentOutOfRangeException(nameof(texels), $"Sprite '{name}': its rectangle must have a size");
        if (!(pixelsPerUnit > 0f))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}': pixels per unit must be positive");
        Texture = texture;
        Texels = texels;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>A sprite of the whole texture, pivoted at its centre.</summary>
    public Sprite(Texture texture, float pixelsPerUnit = 100f)
        : this(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, texture.Name) { }

    public string Name { get; set; }
    public Texture Texture { get; }

    /// <summary>The part of the texture shown, in texels from its bottom left.</summary>
    public Rect Texels { get; }

    /// <summary>The point of the rectangle at the object's position, in 0..1 from its bottom left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Texels kept unstretched at each edge when the sprite is sliced: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Texels.Width / PixelsPerUnit, Texels.Height / PixelsPerUnit);
}
