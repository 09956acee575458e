using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: a mesh in its rectangle's local space with a texture, a colour and a material. The
/// mesh is rebuilt in the layout phase after <see cref="SetVerticesDirty"/> or a change of the rectangle, never
/// otherwise. <see cref="RaycastTarget"/> graphics take pointer hits inside their rectangle (refined by
/// <see cref="IUIRaycastFilter"/> components on the object). Subclasses build their mesh in
/// <see cref="OnPopulateMesh"/>; the plain graphic is a quad over its rectangle.
/// </summary>
public abstract class UIGraphic : Behaviour
{
    private UISystem? _system;
    private int _rectVersion = -1;
    [Serialized] private Color _color = Color.White;

    internal bool IsQueued;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    [field: Serialized] public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied in when drawn, without rebuilding the mesh (widgets' state tints).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The material, or null for the UI's default (the texture tinted by the vertex colours).</summary>
    [field: Serialized] public Material? Material { get; set; }

    /// <summary>The texture the mesh samples; null draws it in plain colour.</summary>
    public virtual Texture? MainTexture => Material?.Texture;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The mesh as last built.</summary>
    public UIMesh Mesh { get; } = new();

    /// <summary>The canvas above the graphic (the nearest), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Rebuilds the mesh in the next layout phase.</summary>
    public void SetVerticesDirty()
    {
        if (_system is { } system && IsAlive) system.MarkGraphicDirty(this);
    }

    /// <summary>Lays out the graphic's layout root again in the next layout phase (its preferred size changed).</summary>
    public void SetLayoutDirty()
    {
        if (_system is { } system && IsAlive) system.MarkLayoutDirty(RectTransform);
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Builds the mesh now (tests; the layout phase does it for dirty graphics).</summary>
    public void RebuildNow() => Rebuild(new UIMeshBuilder());

    /// <summary>Fills <paramref name="mesh"/> (cleared) in local space; the base draws the rectangle in <see cref="Color"/>.</summary>
    protected internal virtual void OnPopulateMesh(UIMeshBuilder mesh)
    {
        mesh.Clear();
        Rect r = RectTransform.Rect;
        mesh.AddRect(r.Min, r.Max, Vector2.Zero, Vector2.One, Color);
    }

    /// <summary>
    /// Whether a pointer at <paramref name="screenPoint"/> hits this graphic, given that it lies inside its
    /// rectangle: every <see cref="IUIRaycastFilter"/> on the object and above it (to the canvas) must agree.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                Component? c = o.GetComponentAt(i);
                if (c is IUIRaycastFilter filter && (c is not Behaviour b || b.IsActiveAndEnabled) && !filter.IsRaycastLocationValid(screenPoint, eventCamera))
                    return false;
            }
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return true;
    }

    internal void Rebuild(UIMeshBuilder builder)
    {
        builder.Clear();
        OnPopulateMesh(builder);
        for (int i = 0; i < SceneObject.ComponentCount; i++)
        {
            if (SceneObject.GetComponentAt(i) is IUIMeshModifier modifier && (modifier is not Behaviour b || b.IsActiveAndEnabled))
                modifier.ModifyMesh(this, builder);
        }
        AfterModifiers(builder);
        builder.CopyTo(Mesh);
        _rectVersion = RectTransform.RectVersion;
    }

    /// <summary>The last step of a build, after the mesh modifiers.</summary>
    internal virtual void AfterModifiers(UIMeshBuilder mesh) { }

    /// <summary>Whether something the graphic draws from changed behind its back (a glyph atlas grew).</summary>
    internal virtual bool NeedsRebuild() => false;

    internal void CheckRect(UISystem system)
    {
        if ((_rectVersion != RectTransform.RectVersion || NeedsRebuild()) && !IsQueued) system.MarkGraphicDirty(this);
    }

    protected override void OnEnable()
    {
        if (Transform is not Engine.UI.RectTransform)
        {
            EngineLog.Error($"UI: graphic {GetType().Name} on '{Name}' needs a UI object (a rect transform); it draws nothing");
            return;
        }
        _system = UISystem.Current;
        _system?.AddGraphic(this);
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        if (_system is null) return;
        SetLayoutDirty();
        _system.RemoveGraphic(this);
        IsQueued = false;
        _system = null;
    }
}
