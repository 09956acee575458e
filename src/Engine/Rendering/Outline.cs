namespace Engine.Rendering;

/// <summary>
/// Highlights the mesh renderer on its object with a band of <see cref="Color"/> around its silhouette,
/// <see cref="Width"/> world units wide: the window host draws the mesh's back faces pushed out along their
/// normals, after the opaque meshes. Enable and disable it to show and hide the highlight.
/// </summary>
public sealed class Outline : Behaviour, IRenderListItem
{
    private RenderRegistry? _registry;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    [field: Serialized]
    public Color Color { get; set; } = new(1f, 0.85f, 0.2f);

    [field: Serialized]
    public float Width { get; set; } = 0.04f;

    /// <summary>The renderer it outlines: the one on its object, or null.</summary>
    public MeshRenderer? Renderer => SceneObject.GetComponent<MeshRenderer>();

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.Outlines.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Outlines.Remove(this);
        _registry = null;
    }
}
