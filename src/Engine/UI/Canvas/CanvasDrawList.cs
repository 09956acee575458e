namespace Engine.UI;

/// <summary>One graphic as its canvas draws it: the clip rectangle (screen pixels) and the alpha of its groups.</summary>
public struct CanvasDrawItem
{
    public UIGraphic Graphic;
    /// <summary>The screen rectangle outside of which nothing of the graphic shows (when <see cref="IsClipped"/>).</summary>
    public Rect Clip;
    public bool IsClipped;
    /// <summary>The canvas groups' alpha above the graphic, times nothing else (the graphic's colour is in its mesh).</summary>
    public float GroupAlpha;
    public bool BlocksRaycasts;
    /// <summary>The innermost mask above the graphic (each knows the one outside it); null when none.</summary>
    public UIMask? Mask;
}

/// <summary>
/// A root canvas's graphics in drawing order (hierarchy pre-order), rebuilt each layout phase into reused lists.
/// </summary>
public sealed class CanvasDrawList
{
    internal readonly List<CanvasDrawItem> Items = new(64);

    public int Count => Items.Count;

    public CanvasDrawItem this[int index] => Items[index];

    internal void Clear()
    {
        Items.Clear();
    }
}
