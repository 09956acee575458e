/*
 * Offers stateless extension methods for finding, showing and layering scene objects, for placing
 * UI rectangles by preset, and for shuffling lists. The hierarchy helpers either walk direct
 * children, climb the parents or recurse through the subtree, and the path lookups build on Find.
 * The preset methods translate an enum value into normalized coordinates, where (0, 0) is bottom
 * left and (1, 1) is top right, and leave those coordinates alone for a value they do not know.
 */
using Engine;
using Engine.UI;

namespace AppFramework;

/// <summary>Helpers on scene objects, transforms and UI rectangles that the views and the script layer use.</summary>
public static class Extension
{
    /// <summary>
    /// Works on local values only, so the transform ends up aligned with its parent, not with the
    /// world origin.
    /// </summary>
    public static void Reset(this Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }

    /// <summary>The object at a slash-separated path of child names below <paramref name="go"/>, or null.</summary>
    public static SceneObject? Find(this SceneObject go, string path) => go.Transform.Find(path)?.SceneObject;

    /// <summary>
    /// A missing object and a missing component both give null, so the caller cannot tell them
    /// apart from the result.
    /// </summary>
    public static T? GetComponentAt<T>(this SceneObject go, string path) where T : class => go.Find(path)?.GetComponent<T>();

    /// <summary>Deactivates every direct child, then activates the one found at <paramref name="child_name"/>.</summary>
    public static void OnlyShowChild(this SceneObject go, string child_name)
    {
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i)!.SceneObject.SetActive(false);
        // Runs after the loop because the chosen child was switched off with the rest. If the path
        // finds nothing, all direct children stay hidden.
        go.Find(child_name)?.SetActive(true);
    }

    public static void ShowAllChild(this SceneObject go, bool show)
    {
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i)!.SceneObject.SetActive(show);
    }

    /// <summary>Whether the object or any of its ancestors carries <paramref name="tag"/>.</summary>
    public static bool HasTag(this SceneObject go, string tag)
    {
        // Starts at the object itself and climbs until a root, whose parent is null, ends the
        // search.
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.CompareTag(tag)) return true;
        return false;
    }

    /// <summary>
    /// Recurses through each child, so the whole subtree gets the layer, inactive objects included,
    /// whereas the show helpers above touch direct children only.
    /// </summary>
    public static void SetLayer(this SceneObject go, int layer)
    {
        go.Layer = layer;
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i)!.SceneObject.SetLayer(layer);
    }

    /// <summary>Moves the rectangle to (<paramref name="offsetX"/>, <paramref name="offsetY"/>), then sets the anchors of the preset.</summary>
    public static void SetAnchor(this RectTransform source, AnchorPresets preset, int offsetX = 0, int offsetY = 0)
    {
        // Written before the preset is looked up, so the rectangle takes the offset even when the
        // preset is unknown and the anchors stay as they were.
        source.AnchoredPosition = new Vector2(offsetX, offsetY);
        (Vector2 Min, Vector2 Max)? anchors = preset switch
        {
            AnchorPresets.TopLeft => (new(0f, 1f), new(0f, 1f)),
            AnchorPresets.TopCenter => (new(0.5f, 1f), new(0.5f, 1f)),
            AnchorPresets.TopRight => (new(1f, 1f), new(1f, 1f)),
            AnchorPresets.MiddleLeft => (new(0f, 0.5f), new(0f, 0.5f)),
            AnchorPresets.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
            AnchorPresets.MiddleRight => (new(1f, 0.5f), new(1f, 0.5f)),
            AnchorPresets.BottomLeft => (new(0f, 0f), new(0f, 0f)),
            AnchorPresets.BottonCenter => (new(0.5f, 0f), new(0.5f, 0f)),
            AnchorPresets.BottomRight => (new(1f, 0f), new(1f, 0f)),
            AnchorPresets.VertStretchLeft => (new(0f, 0f), new(0f, 1f)),
            AnchorPresets.VertStretchRight => (new(1f, 0f), new(1f, 1f)),
            AnchorPresets.VertStretchCenter => (new(0.5f, 0f), new(0.5f, 1f)),
            AnchorPresets.HorStretchTop => (new(0f, 1f), new(1f, 1f)),
            AnchorPresets.HorStretchMiddle => (new(0f, 0.5f), new(1f, 0.5f)),
            AnchorPresets.HorStretchBottom => (new(0f, 0f), new(1f, 0f)),
            AnchorPresets.StretchAll => (new(0f, 0f), new(1f, 1f)),
            _ => null,
        };
        if (anchors is not { } a) return;
        // Equal minimum and maximum pin the rectangle to one point; where they differ on an axis
        // it stretches with the parent. HorStretchTop, for example, spans x from 0 to 1 while y
        // stays at 1.
        source.AnchorMin = a.Min;
        source.AnchorMax = a.Max;
    }

    /// <summary>
    /// Sets the pivot alone; anchors and anchored position are not adjusted to compensate for the
    /// change.
    /// </summary>
    public static void SetPivot(this RectTransform source, PivotPresets preset)
    {
        Vector2? pivot = preset switch
        {
            PivotPresets.TopLeft => new(0f, 1f),
            PivotPresets.TopCenter => new(0.5f, 1f),
            PivotPresets.TopRight => new(1f, 1f),
            PivotPresets.MiddleLeft => new(0f, 0.5f),
            PivotPresets.MiddleCenter => new(0.5f, 0.5f),
            PivotPresets.MiddleRight => new(1f, 0.5f),
            PivotPresets.BottomLeft => new(0f, 0f),
            PivotPresets.BottomCenter => new(0.5f, 0f),
            PivotPresets.BottomRight => new(1f, 0f),
            _ => null,
        };
        if (pivot is { } p) source.Pivot = p;
    }

    /// <summary>Shuffles in place (Fisher-Yates from the end); lists of fewer than two items draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list, Random? randomer = null)
    {
        if (list.Count < 2) return;
        Random random = randomer ?? Utility.GetRandomer();
        for (int n = list.Count; n > 1; n--)
        {
            // Next(n) yields 0 to n - 1, so an item may be swapped with itself and stay put, which
            // an even shuffle needs. With four items the first draw picks from indexes 0 to 3 and
            // fills index 3; the next picks from 0 to 2 and fills index 2.
            int k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
