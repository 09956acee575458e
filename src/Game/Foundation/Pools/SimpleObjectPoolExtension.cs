using Engine;

namespace Game;

/// <summary>Sets up a <see cref="SimpleObjectPool{T}"/> of scene objects that are active while handed out.</summary>
public static class SimpleObjectPoolExtension
{
    private static readonly Action<SceneObject> s_activate = static obj => obj.SetActive(true);
    private static readonly Action<SceneObject> s_deactivate = static obj => obj.SetActive(false);

    /// <summary>Deactivates the template, makes it the pool's, and has objects activated on get and deactivated on recycle.</summary>
    public static void Init(this SimpleObjectPool<SceneObject> pool, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(template);
        template.SetActive(false);
        pool.SetTemplate(template);
        pool.GetHandler += s_activate;
        pool.RecycleObjHandler += s_deactivate;
    }

    /// <summary>An object from the pool, moved under <paramref name="parent"/> with the identity local placement.</summary>
    public static SceneObject Get(this SimpleObjectPool<SceneObject> pool, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(pool);
        SceneObject obj = pool.Get();
        if (obj is null) return null!;
        Transform t = obj.Transform;
        t.SetParent(parent);
        t.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        t.LocalScale = Vector3.One;
        return obj;
    }
}
