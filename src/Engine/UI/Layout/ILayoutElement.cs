namespace Engine.UI;

/// <summary>
/// Sizes a layout reads from an object: minimum, preferred and flexible (a share of the space left over; 0 takes
/// none) on each axis. A value below 0 means "not set": another element on the object, or the default, decides.
/// Of several elements on one object the one with the highest <see cref="LayoutPriority"/> that sets a value wins.
/// The layout calls <see cref="CalculateLayoutInputHorizontal"/> (children before parents) before it reads the
/// widths, and <see cref="CalculateLayoutInputVertical"/> before the heights.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}

/// <summary>Sets rectangles: its children's (a layout group) or its own (a fitter). Widths first, then heights, parents before children.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller of its children's rectangles; a change below it rebuilds from the topmost group above.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller of its own rectangle; it runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
