namespace Engine.Rendering;

/// <summary>
/// Shows a sprite in the object's XY plane, facing -Z, unlit and blended. Sprites draw after a camera's meshes:
/// lower <see cref="SortingOrder"/> first, then farther first. With a <see cref="Material"/> the sprite's rectangle
/// is drawn with that material (its shader, textures and colour, tinted by <see cref="Color"/>) instead of the plain
/// sprite texture.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IRenderListItem
{
    private RenderRegistry? _registry;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    [field: Serialized] public Sprite? Sprite { get; set; }
    [field: Serialized] public Color Color { get; set; } = Color.White;
    [field: Serialized] public bool FlipX { get; set; }
    [field: Serialized] public bool FlipY { get; set; }
    [field: Serialized] public int SortingOrder { get; set; }

    /// <summary>The material the sprite's rectangle is drawn with; none (the default) draws the sprite's own texture.</summary>
    [field: Serialized] public Material? Material { get; set; }

    /// <summary>Whether sprite masks cut it (see <see cref="SpriteMask"/>).</summary>
    [field: Serialized] public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>
    /// Writes the sprite's four corners (bottom left, bottom right, top right, top left of the rectangle) in world
    /// space with their texture coordinates into <paramref name="corners"/>; false without a sprite.
    /// </summary>
    public bool GetCorners(Span<SpriteVertex> corners)
    {
        if (Sprite is not { } sprite) return false;
        Vector2 size = sprite.Size;
        float left = -sprite.Pivot.X * size.X, bottom = -sprite.Pivot.Y * size.Y;
        float u0 = sprite.Texels.X / sprite.Texture.Width, u1 = (sprite.Texels.X + sprite.Texels.Width) / sprite.Texture.Width;
        float v0 = sprite.Texels.Y / sprite.Texture.Height, v1 = (sprite.Texels.Y + sprite.Texels.Height) / sprite.Texture.Height;
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (v0, v1) = (v1, v0);
        Matrix4x4 world = Transform.LocalToWorldMatrix;
        corners[0] = new SpriteVertex(world.MultiplyPoint3x4(new Vector3(left, bottom, 0f)), new Vector2(u0, v0));
        corners[1] = new SpriteVertex(world.MultiplyPoint3x4(new Vector3(left + size.X, bottom, 0f)), new Vector2(u1, v0));
        corners[2] = new SpriteVertex(world.MultiplyPoint3x4(new Vector3(left + size.X, bottom + size.Y, 0f)), new Vector2(u1, v1));
        corners[3] = new SpriteVertex(world.MultiplyPoint3x4(new Vector3(left, bottom + size.Y, 0f)), new Vector2(u0, v1));
        return true;
    }

    public int Layer => SceneObject.Layer;

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.Sprites.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Sprites.Remove(this);
        _registry = null;
    }
}
