using Misc;
using Engine;

namespace InterceptionTycoon;

/// <summary>The base of the factory's departments, addressed by the script layer through their object names.</summary>
public abstract class ADepartment : Behaviour
{
    private SceneObject? _object;
    private Transform? _transform;

    public SceneObject CachedObject => _object ??= SceneObject;

    public Transform CachedTransform => _transform ??= Transform;

    public InterceptionTycoonController? Controller { get; set; }

    public virtual void Initialize()
    {
    }

    public virtual void Release()
    {
    }

    public virtual void Activate() => CachedObject.SetActive(true);

    public virtual void DeActivate() => CachedObject.SetActive(false);

    public virtual void PlayShow(Action? callback) => callback?.Invoke();

    public virtual void PlayUpgrade(int level, Action? callback) => callback?.Invoke();

    /// <summary>Plays the upgrade of <paramref name="level"/> on a level view; without one calls back at once.</summary>
    protected static void Upgrade(TimelineLevel? view, int level, bool showLevel, Action? callback)
    {
        if (view is null)
        {
            callback?.Invoke();
            return;
        }
        view.PlayUpgrade(level, () =>
        {
            if (showLevel) view.SetLevel(level);
            callback?.Invoke();
        });
    }
}
