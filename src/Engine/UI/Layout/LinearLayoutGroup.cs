/*
 * Measures its children into totals, then divides its actual size among them. CalculateAlongAxis
 * stores minimum, preferred and flexible totals in the base class, and SetChildrenAlongAxis reads
 * them back to find how much to shrink, grow or shift. Both take each child's numbers from
 * ChildSizes with the same flags, which keeps the totals and the placement in agreement. The child
 * list is collected by the horizontal input step and reused by the other three, so that step has
 * to run first, and each axis has to be measured before it is set.
 */
namespace Engine.UI;

/// <summary>
/// Lays its children out in one line: side by side (<see cref="RowLayout"/>) or stacked from the top
/// (<see cref="ColumnLayout"/>). Along the line each child gets its preferred size, blended towards its minimum
/// when space is short, plus a share of the space left over by its flexible size; across the line it fills the
/// inner size within its minimum and preferred (all of it when flexible). Children whose size the group does not
/// control keep theirs and are aligned in their slot.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Applies between neighbours along the line only; across the line it has no effect.
    /// </summary>
    [Serialized] private float _spacing;
    /// <summary>
    /// The expand and control flags belong to width and height, not to along and across, so the
    /// same flag acts along the line in a row and across it in a column.
    /// </summary>
    [Serialized] private bool _childForceExpandWidth = true;
    [Serialized] private bool _childForceExpandHeight = true;
    [Serialized] private bool _childControlWidth = true;
    [Serialized] private bool _childControlHeight = true;
    [Serialized] private bool _reverseArrangement;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }
    public bool ChildControlWidth { get => _childControlWidth; set => Set(ref _childControlWidth, value); }
    public bool ChildControlHeight { get => _childControlHeight; set => Set(ref _childControlHeight, value); }
    public bool ReverseArrangement { get => _reverseArrangement; set => Set(ref _reverseArrangement, value); }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call refills RectChildren, which the measuring below and the later steps walk.
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(1);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    /// <summary>
    /// True when the axis is not the one children follow each other on: a row gives false != true
    /// on Y, a column true != false on X.
    /// </summary>
    private bool IsAcross(int axis) => IsVertical != (axis == 1);

    private void CalculateAlongAxis(int axis)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? _childControlWidth : _childControlHeight;
        bool expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        // Both sizes start at the padding, so a group without children still asks for its padding.
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        bool across = IsAcross(axis);
        List<RectTransform> children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (across)
            {
                // Across the line children do not add up: the largest one sets the size.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after every child, one too many. Three children of 20 with spacing
        // 5 and padding 10 give 10 + 75 - 5 = 80. Without children no gap was added, so none is
        // taken off.
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(int axis)
    {
        float size = RectTransform.Rect.Size[axis];
        bool control = axis == 0 ? _childControlWidth : _childControlHeight;
        bool expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = AlignmentOnAxis(axis);
        List<RectTransform> children = RectChildren;
        if (IsAcross(axis))
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < children.Count; i++)
            {
                RectTransform child = children[i];
                ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // The inner Max keeps the upper bound at or above min, since Math.Clamp throws
                // otherwise. With inner 180, min 50 and preferred 100 the slot is 100, or 180 if
                // the child is flexible; with inner 30 it is 50 and the child overflows.
                float required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.Rect.Size[axis]) * alignment);
            }
            return;
        }
        float position = axis == 0 ? Padding.Left : Padding.Top;
        float multiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With nobody to take the surplus the whole line shifts by the alignment; padding is
            // subtracted because GetStartOffset adds it again. Otherwise the surplus is split per
            // flexible unit: size 300, preferred 200 and flexible 4 give 25 per unit.
            if (GetTotalFlexibleSize(axis) == 0f) position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else multiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        float totalMin = GetTotalMinSize(axis), totalPreferred = GetTotalPreferredSize(axis);
        // Runs from 0 at the total minimum to 1 at the total preferred size: size 150 between 100
        // and 200 gives 0.5, so a child of 20 to 60 gets 40. Below the minimum it stays 0 and the
        // children overflow. The test avoids dividing by zero; with equal totals each child's
        // minimum is its preferred size, so 0 is right.
        if (totalMin != totalPreferred) minMaxLerp = MathUtil.Clamp01((size - totalMin) / (totalPreferred - totalMin));
        for (int n = 0; n < children.Count; n++)
        {
            // Reversing changes only the order of placement; the shared child list stays as it is.
            RectTransform child = children[_reverseArrangement ? children.Count - 1 - n : n];
            ChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * multiplier;
            if (control) SetChildAlongAxis(child, axis, position, childSize);
            else SetChildAlongAxis(child, axis, position + (childSize - child.Rect.Size[axis]) * alignment);
            // Advances by the slot, not by the child's own size, so an uncontrolled child larger
            // than its slot overlaps its neighbours instead of pushing them.
            position += childSize + _spacing;
        }
    }

    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (control)
        {
            min = LayoutRules.GetMinSize(child, axis);
            preferred = LayoutRules.GetPreferredSize(child, axis);
            flexible = LayoutRules.GetFlexibleSize(child, axis);
        }
        else
        {
            // Equal minimum and preferred keep the blend from shrinking this child's slot.
            // SizeDelta is the child's size where its anchors coincide on the axis, as they do
            // once the group has placed it.
            min = preferred = child.SizeDelta[axis];
            flexible = 0f;
        }
        // Expanding gives each child at least one share: a flexible size of 0 becomes 1, while 3
        // stays 3 and still takes three times as much.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}

/// <summary>Children side by side from the left. See <see cref="LinearLayoutGroup"/>.</summary>
public sealed class RowLayout : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children stacked from the top. See <see cref="LinearLayoutGroup"/>.</summary>
public sealed class ColumnLayout : LinearLayoutGroup
{
    /// <summary>
    /// Makes Y the line, so heights add up and the widest child sets the width.
    /// </summary>
    protected override bool IsVertical => true;
}
