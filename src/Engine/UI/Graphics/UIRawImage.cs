/*
 * Draws a single quad whose corners carry the UV rectangle. Setters only queue work for the next
 * layout phase, and layouts read a preferred size derived from the texture.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture (any, render textures included) drawn over the rectangle through <see cref="UvRect"/>.</summary>
public sealed class UIRawImage : UIGraphic, ILayoutElement
{
    [Serialized] private Texture? _texture;
    [Serialized] private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            // The layout is marked as well as the mesh because the preferred size depends on the
            // texture's dimensions.
            SetAllDirty();
        }
    }

    /// <summary>The part of the texture shown, 0..1 from its bottom left (larger repeats a repeating texture).</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect == value) return;
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? MainTexture => _texture ?? base.MainTexture;

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        mesh.Clear();
        Rect r = RectTransform.Rect;
        // The UVs go in unclamped: a UvRect of width 2 runs U from 0 to 2 across the quad.
        mesh.AddRect(r.Min, r.Max, _uvRect.Min, _uvRect.Max, Color);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0f;
    /// <summary>
    /// A 256-wide texture with a UvRect width of 0.5 asks for 128. A texture coming only from the
    /// material counts as 0.
    /// </summary>
    public float PreferredWidth => _texture is null ? 0f : _texture.Width * _uvRect.Width;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => _texture is null ? 0f : _texture.Height * _uvRect.Height;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;
}
