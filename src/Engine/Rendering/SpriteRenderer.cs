namespace Engine.Rendering;

/// <summary>
/// Shows a sprite in the object's XY plane, facing -Z, unlit and blended. Sprites draw after a camera's meshes:
/// lower <see cref="SortingOrder"/> first, then farther first.
/// </summary>
public sealed class SpriteRenderer : Behaviour, IRenderListItem
{
    private RenderRegistry? _registry;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }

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
