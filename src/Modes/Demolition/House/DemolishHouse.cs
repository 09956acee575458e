using Engine;
using Engine.Physics;
using Game;

namespace Demolish;

/// <summary>The house: its pieces are rigid bodies held kinematic until a blast frees them.</summary>
public sealed class DemolishHouse : Behaviour
{
    public SceneObject? cachedObj;
    public List<PhysicsBody> rigidbodies = new();

    private readonly List<Transform> cacheTransforms = new();
    private int _length;

    public SceneObject? CachedObj => cachedObj;

    /// <summary>The piece count.</summary>
    public int Length => _length;

    public IReadOnlyList<Transform> CacheTransforms => cacheTransforms;

    public void Initialize()
    {
        if (rigidbodies.Count == 0 && cachedObj is not null) cachedObj.GetComponentsInChildren(rigidbodies, includeInactive: true);
        _length = rigidbodies.Count;
        cacheTransforms.Clear();
        foreach (PhysicsBody body in rigidbodies) cacheTransforms.Add(body.Transform);
        SetRigidbodies(true);
    }

    public void SetRigidbodies(bool kinematic)
    {
        if (rigidbodies is null)
        {
            Log.Error("Rigidbodies is null!");
            return;
        }
        foreach (PhysicsBody body in rigidbodies)
            if (EngineObject.Exists(body)) body.IsKinematic = kinematic;
    }

    /// <summary>Holds every piece again where it lies; pieces are not moved back.</summary>
    public void Clear() => SetRigidbodies(true);

    /// <summary>Pieces a blast has freed and nothing has fixed again.</summary>
    public int FreeCount()
    {
        int free = 0;
        foreach (PhysicsBody body in rigidbodies)
            if (EngineObject.Exists(body) && !body.IsKinematic) free++;
        return free;
    }
}
