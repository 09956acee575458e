/*
 * Answers size queries by scanning an object's components, and drives a rebuild as four walks over
 * the tree. CalculateInputs goes from the leaves up so that elements can measure themselves, and
 * SetLayouts goes from the root down so that controllers can set rectangles, first for X and then
 * for Y. Between the two, groups come back here through the size getters, which all end in Read.
 * Nothing is kept in this class: measured sizes live in the elements, so a getter is only as fresh
 * as the last CalculateInputs for that axis.
 */
namespace Engine.UI;

/// <summary>Reads the sizes the layout elements of an object set (see <see cref="ILayoutElement"/>) and runs a layout rebuild.</summary>
public static class LayoutRules
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? Read(rect, Property.MinWidth, 0f) : Read(rect, Property.MinHeight, 0f);

    /// <summary>
    /// Preferred is raised to the minimum, so callers can rely on min &lt;= preferred: a minimum of
    /// 80 with a preferred of 50 gives 80.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0
        ? MathF.Max(Read(rect, Property.MinWidth, 0f), Read(rect, Property.PreferredWidth, 0f))
        : MathF.Max(Read(rect, Property.MinHeight, 0f), Read(rect, Property.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? Read(rect, Property.FlexibleWidth, 0f) : Read(rect, Property.FlexibleHeight, 0f);

    /// <summary>Whether a layout group leaves the object alone (inactive, or a layout item says to ignore it).</summary>
    public static bool IsIgnored(RectTransform rect)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return true;
        // A disabled LayoutItem does not count, so its object is laid out again.
        return rect.SceneObject.GetComponent<LayoutItem>() is { IsActiveAndEnabled: true, IgnoreLayout: true };
    }

    /// <summary>
    /// The rectangle from which a change at <paramref name="rect"/> is laid out: the topmost of an unbroken chain of
    /// layout groups above it that read their children's sizes (a grid's cells do not depend on them).
    /// </summary>
    public static RectTransform FindLayoutRoot(RectTransform rect)
    {
        RectTransform root = rect;
        // The climb ends at the first parent without such a group. For a label in a column in a
        // row the root is the row; with a grid directly above the column it is the column.
        for (Transform? t = rect.Parent; t is RectTransform parent && HasGroup(parent, sizeReaders: true); t = parent.Parent) root = parent;
        return root;
    }

    /// <summary>Lays out the tree at <paramref name="root"/>: sizes on X, then on Y.</summary>
    public static void Rebuild(RectTransform root)
    {
        CalculateInputs(root, 0);
        SetLayouts(root, 0);
        // Heights are measured only after widths are set, so an element may derive its height from
        // its final width.
        CalculateInputs(root, 1);
        SetLayouts(root, 1);
    }

    private static bool HasGroup(RectTransform rect, bool sizeReaders)
    {
        SceneObject o = rect.SceneObject;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not ILayoutGroup group || group is Behaviour { IsActiveAndEnabled: false }) continue;
            // A group that does not derive from LayoutGroup cannot say whether it reads sizes, so
            // it counts as a reader.
            if (!sizeReaders || group is not LayoutGroup { ReadsChildSizes: false }) return true;
        }
        return false;
    }

    private static void CalculateInputs(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        // Children go first because a group's own sizes are sums or maxima of theirs.
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child) CalculateInputs(child, axis);
        SceneObject o = rect.SceneObject;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not ILayoutElement element || element is Behaviour { IsActiveAndEnabled: false }) continue;
            if (axis == 0) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    private static void SetLayouts(RectTransform rect, int axis)
    {
        if (!rect.SceneObject.ActiveInHierarchy) return;
        SceneObject o = rect.SceneObject;
        // Pass 0 runs the self controllers and pass 1 the rest, so a group places its children in
        // a rectangle its own object has finished sizing.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is not ILayoutController controller || controller is Behaviour { IsActiveAndEnabled: false }) continue;
                if ((controller is ILayoutSelfController) != (pass == 0)) continue;
                if (axis == 0) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
        }
        // Children come last: their controllers read the rectangle that this object's group has
        // just given them.
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child) SetLayouts(child, axis);
    }

    private enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    private static float Read(RectTransform rect, Property property, float fallback)
    {
        SceneObject o = rect.SceneObject;
        float value = fallback;
        int priority = int.MinValue;
        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not ILayoutElement e || e is Behaviour { IsActiveAndEnabled: false }) continue;
            float v = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // Negative means not set, while 0 is a real value. With 120 at priority 0, then -1 and
            // 40 at priority 1, the result is 40: the higher priority wins although smaller. On
            // equal priorities the larger value wins, whatever the component order.
            if (v < 0f) continue;
            int p = e.LayoutPriority;
            if (p > priority) { priority = p; value = v; }
            else if (p == priority && v > value) value = v;
        }
        return value;
    }
}
