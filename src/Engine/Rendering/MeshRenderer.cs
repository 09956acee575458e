namespace Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform, on its object's layer, with its first material. A material whose
/// colour has alpha below 1 is drawn blended, after the opaque surfaces, farthest first.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRenderListItem
{
    private RenderRegistry? _registry;
    [Serialized] private Material[] _materials = [];

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    /// <summary>The mesh drawn; templates name it by address (the built-in shapes too, see <see cref="BuiltInMeshes"/>).</summary>
    [field: Serialized]
    public Mesh? Mesh { get; set; }

    /// <summary>The first material, or null. Setting it replaces the first material (or adds one).</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null) _materials = [];
            else if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    /// <summary>The renderer's own array of materials.</summary>
    public Material[] Materials { get => _materials; set => _materials = value ?? []; }

    public int Layer => SceneObject.Layer;

    /// <summary>Values this renderer draws with in place of its material's (made on first use).</summary>
    public MaterialOverrides PropertyOverrides => _overrides ??= new MaterialOverrides();

    /// <summary>True when some value is overridden.</summary>
    public bool HasPropertyOverrides => _overrides is { IsEmpty: false };

    private MaterialOverrides? _overrides;

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.MeshRenderers.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.MeshRenderers.Remove(this);
        _registry = null;
    }
}
