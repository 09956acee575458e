using Engine;
using Engine.UI;

namespace AppFramework;

/// <summary>Scene-object, transform and UI-rectangle helpers the views, the modes and the script layer share.</summary>
public static class Extension
{
    public static void Reset(this Transform t)
    {
        t.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        t.LocalScale = Vector3.One;
    }

    /// <summary>The object at the slash-separated <paramref name="path"/> below <paramref name="go"/>, or null.</summary>
    public static SceneObject? Find(this SceneObject go, string path) => go.Transform.Find(path)?.SceneObject;

    public static T? GetComponentAt<T>(this SceneObject go, string path) where T : class => Find(go, path)?.GetComponent<T>();

    public static void OnlyShowChild(this SceneObject go, string child_name)
    {
        ShowAllChild(go, false);
        Find(go, child_name)?.SetActive(true);
    }

    public static void ShowAllChild(this SceneObject go, bool show)
    {
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i)!.SceneObject.SetActive(show);
    }

    /// <summary>True when the object or one of its ancestors carries <paramref name="tag"/>.</summary>
    public static bool HasTag(this SceneObject go, string tag)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.CompareTag(tag)) return true;
        }
        return false;
    }

    public static void SetLayer(SceneObject go, int layer)
    {
        go.Layer = layer;
        Transform t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i)!.SceneObject, layer);
    }

    /// <summary>Moves the rectangle to the offsets first, then sets the preset's anchors (stretching presets keep the pixel offsets they are given).</summary>
    public static void SetAnchor(this RectTransform source, AnchorPresets preset, int offsetX = 0, int offsetY = 0)
    {
        source.AnchoredPosition = new Vector2(offsetX, offsetY);
        (float minX, float minY, float maxX, float maxY)? anchors = preset switch
        {
            AnchorPresets.TopLeft => (0f, 1f, 0f, 1f),
            AnchorPresets.TopCenter => (0.5f, 1f, 0.5f, 1f),
            AnchorPresets.TopRight => (1f, 1f, 1f, 1f),
            AnchorPresets.MiddleLeft => (0f, 0.5f, 0f, 0.5f),
            AnchorPresets.MiddleCenter => (0.5f, 0.5f, 0.5f, 0.5f),
            AnchorPresets.MiddleRight => (1f, 0.5f, 1f, 0.5f),
            AnchorPresets.BottomLeft => (0f, 0f, 0f, 0f),
            AnchorPresets.BottonCenter => (0.5f, 0f, 0.5f, 0f),
            AnchorPresets.BottomRight => (1f, 0f, 1f, 0f),
            AnchorPresets.VertStretchLeft => (0f, 0f, 0f, 1f),
            AnchorPresets.VertStretchRight => (1f, 0f, 1f, 1f),
            AnchorPresets.VertStretchCenter => (0.5f, 0f, 0.5f, 1f),
            AnchorPresets.HorStretchTop => (0f, 1f, 1f, 1f),
            AnchorPresets.HorStretchMiddle => (0f, 0.5f, 1f, 0.5f),
            AnchorPresets.HorStretchBottom => (0f, 0f, 1f, 0f),
            AnchorPresets.StretchAll => (0f, 0f, 1f, 1f),
            _ => null,
        };
        if (anchors is not { } a) return;
        source.AnchorMin = new Vector2(a.minX, a.minY);
        source.AnchorMax = new Vector2(a.maxX, a.maxY);
    }

    public static void SetPivot(this RectTransform source, PivotPresets preset)
    {
        int p = (int)preset;
        if (p is < 0 or > 8) return;
        // Row 0 is the top; the column gives x.
        source.Pivot = new Vector2(p % 3 * 0.5f, 1f - p / 3 * 0.5f);
    }

    /// <summary>Shuffles in place (Fisher-Yates from the end); without a generator the shared one is used.</summary>
    public static void Shuffle<T>(IList<T> list, Random? randomer = null)
    {
        if (list.Count < 2) return;
        randomer ??= Utility.GetRandomer();
        for (int n = list.Count; n >= 2; n--)
        {
            int k = randomer.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }
}
