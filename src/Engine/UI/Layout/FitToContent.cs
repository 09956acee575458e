namespace Engine.UI;

public enum FitMode
{
    /// <summary>The size on the axis is left alone.</summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>
/// Sizes its own rectangle to what the layout elements on its object ask for (a text's preferred size, a layout
/// group's total), on each axis as told, around the pivot.
/// </summary>
public sealed class FitToContent : Behaviour, ILayoutSelfController
{
    [Serialized] private FitMode _horizontalFit;
    [Serialized] private FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set { _horizontalFit = value; MarkDirty(); } }
    public FitMode VerticalFit { get => _verticalFit; set { _verticalFit = value; MarkDirty(); } }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    protected override void OnEnable() => MarkDirty();

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        float size = mode == FitMode.MinSize ? LayoutRules.GetMinSize(rt, axis) : LayoutRules.GetPreferredSize(rt, axis);
        if (rt.Rect.Size[axis] != size) rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    private void MarkDirty()
    {
        if (Transform is RectTransform rt && UISystem.Current is { } ui) ui.MarkLayoutDirty(rt);
    }
}
