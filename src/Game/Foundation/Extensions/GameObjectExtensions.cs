using Engine;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;

namespace EngineExtensions;

public static class GameObjectExtensions
{
    public static void SetLayer(this SceneObject obj, int layer) => obj.Layer = layer;

    /// <summary>Sets the layer of the object and of every descendant, inactive ones included.</summary>
    public static void SetLayerRecursion(this SceneObject obj, int layer)
    {
        obj.Layer = layer;
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursion(t.GetChild(i)!.SceneObject, layer);
    }

    /// <summary>
    /// Sets the layer of every active object of the subtree (the object included) that carries a renderer: a mesh,
    /// a sprite, a particle system or screen text.
    /// </summary>
    public static void SetRendererLayer(this SceneObject obj, int layer)
    {
        if (!obj.ActiveInHierarchy) return;
        if (HasRenderer(obj)) obj.Layer = layer;
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetRendererLayer(t.GetChild(i)!.SceneObject, layer);
    }

    private static bool HasRenderer(SceneObject obj) =>
        obj.GetComponent<MeshRenderer>() is not null || obj.GetComponent<SpriteRenderer>() is not null
        || obj.GetComponent<ParticleSystem>() is not null || obj.GetComponent<ScreenText>() is not null;

    /// <summary>Sets the layer of every object of the subtree (the object included, inactive ones too) that carries a collider.</summary>
    public static void SetColliderLayer(this SceneObject obj, int layer)
    {
        if (obj.GetComponent<Collider>() is not null) obj.Layer = layer;
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetColliderLayer(t.GetChild(i)!.SceneObject, layer);
    }

    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    public static Component GetOrAddComponent(this SceneObject obj, Type type) =>
        obj.GetComponent(type) ?? obj.AddComponent(type);

    public static T GetOrAddComponent<T>(this SceneObject obj, out bool add) where T : Component, new()
    {
        T? existing = obj.GetComponent<T>();
        add = existing is null;
        return existing ?? obj.AddComponent<T>();
    }

    /// <summary>The engine scene of the object's topmost ancestor.</summary>
    public static EngineScene GetScene(this SceneObject obj) => obj.Transform.Root.SceneObject.Scene;
}
