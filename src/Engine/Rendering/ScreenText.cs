namespace Engine.Rendering;

/// <summary>
/// One line of text drawn over everything, in window pixels from the bottom left, with the built-in font. Lower
/// <see cref="SortingOrder"/> draws first.
/// </summary>
public sealed class ScreenText : Behaviour, IRenderListItem
{
    private RenderRegistry? _registry;

    int IRenderListItem.RenderListIndex { get; set; } = -1;

    public string Text { get; set; } = string.Empty;

    /// <summary>Where the text's <see cref="Pivot"/> sits, in window pixels from the bottom left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The point of the text's box placed at <see cref="Position"/>, in 0..1 from its bottom left.</summary>
    public Vector2 Pivot { get; set; } = new(0f, 1f);

    /// <summary>Height of a line in pixels.</summary>
    public float FontSize { get; set; } = 20f;

    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.Texts.Add(this);
    }

    protected override void OnDisable()
    {
        _registry?.Texts.Remove(this);
        _registry = null;
    }
}
