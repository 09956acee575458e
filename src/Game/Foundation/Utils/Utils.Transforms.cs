using Engine;
using Engine.UI;

namespace Game;

/// <summary>Small helpers of the toolkit and the script layer: transforms and UI bounds, colours, text, web, files, delays.</summary>
public static partial class Utils
{
    /// <summary>Sets the local scale so that the world scale becomes <paramref name="scale"/>.</summary>
    public static void SetScale(Transform trans, Vector3 scale)
    {
        Vector3 parent = trans.Parent?.LossyScale ?? Vector3.One;
        trans.LocalScale = new Vector3(scale.X / parent.X, scale.Y / parent.Y, scale.Z / parent.Z);
    }

    /// <summary>The path lookup below <paramref name="trans"/>; failing that, the same search in each child, depth first.</summary>
    public static Transform? FindRecursive(Transform trans, string name)
    {
        if (trans.Find(name) is { } hit) return hit;
        for (int i = 0; i < trans.ChildCount; i++)
            if (FindRecursive(trans.GetChild(i)!, name) is { } found) return found;
        return null;
    }

    /// <summary>Appends every T of <paramref name="go"/>, then of each child subtree in order (inactive ones too).</summary>
    public static void GetComponent<T>(SceneObject go, ref List<T>? components) where T : class
    {
        components ??= [];
        var own = new List<T>();
        go.GetComponents(own);
        components.AddRange(own);
        for (int i = 0; i < go.Transform.ChildCount; i++) GetComponent(go.Transform.GetChild(i)!.SceneObject, ref components);
    }

    public static Vector3 GetCenter(Vector3 l, Vector3 r) => (l + r) / 2f;

    public static Vector3 GetCenter(Component l, Component r) => GetCenter(l.Transform.Position, r.Transform.Position);

    /// <summary>The centre of the box around the components' positions; zero for none.</summary>
    public static Vector3 GetCenter<T>(List<T>? components) where T : Component
    {
        if (components is null || components.Count == 0) return Vector3.Zero;
        Vector3 min = components[0].Transform.Position, max = min;
        foreach (T c in components)
        {
            Vector3 p = c.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min + max) / 2f;
    }

    public static List<SceneObject> GetCurSceneRootObjs()
    {
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        return roots;
    }

    /// <summary>
    /// The world bounds (z 0) of every UI rectangle below <paramref name="content"/>, not counting itself. Content
    /// without rectangles below it gives empty bounds at its own position, not bounds spanning all of float space.
    /// </summary>
    public static Bounds CalculateWorldBounds(Transform content)
    {
        var min = new Vector2(float.MaxValue, float.MaxValue);
        var max = new Vector2(float.MinValue, float.MinValue);
        GetRect(content, false, ref min, ref max);
        if (min.X > max.X || min.Y > max.Y)
        {
            Vector3 at = content.Position;
            return new Bounds(new Vector3(at.X, at.Y, 0f), Vector3.Zero);
        }
        return new Bounds(new Vector3((max.X + min.X) / 2f, (max.Y + min.Y) / 2f, 0f), new Vector3(max.X - min.X, max.Y - min.Y, 0f));
    }

    public static Bounds CalculateRelativeBounds(Transform content) => CalculateRelativeBounds(content.Parent, content);

    /// <summary>The world bounds (logged), expressed in <paramref name="relativeTo"/>'s local space when given.</summary>
    public static Bounds CalculateRelativeBounds(Transform? relativeTo, Transform content)
    {
        Bounds bounds = CalculateWorldBounds(content);
        EngineLog.Info(bounds.ToString());
        if (relativeTo is null) return bounds;
        Vector3 center = relativeTo.InverseTransformPoint(bounds.Center);
        Vector3 size = relativeTo.InverseTransformVector(bounds.Size);
        center.Z = 0f;
        size.Z = 0f;
        return new Bounds(center, size);
    }

    public static void GetRect(Transform content, bool selfIn, ref Vector2 min, ref Vector2 max)
    {
        if (selfIn && content is RectTransform rect)
        {
            var corners = new Vector3[4];
            rect.GetWorldCorners(corners);
            min = Vector2.Min(min, new Vector2(corners[0].X, corners[0].Y));
            max = Vector2.Max(max, new Vector2(corners[2].X, corners[2].Y));
        }
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i) is RectTransform child) GetRect(child, true, ref min, ref max);
    }
}
