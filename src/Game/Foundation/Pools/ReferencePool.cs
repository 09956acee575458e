/*
 * Routes each call to the collection of the type concerned, which is created on first use, even by
 * a Remove. The overloads that take a Type pass through InternalCheckReferenceType first, while
 * the generic ones rely on their constraints. Acquire, Release, Add and Remove hold the map lock
 * only for the lookup and then work under the collection's own lock, so work on one type does not
 * block another. GetAllReferencePoolInfos and ClearAll keep the map locked throughout and take
 * each collection's lock inside it.
 */
namespace AppFramework;

/// <summary>
/// A pool of reusable plain objects, one first-in first-out collection per type. <see cref="Release"/> clears an
/// object before it is kept. Safe to use from several threads. With <see cref="EnableStrictCheck"/> on, types and
/// double releases are checked.
/// </summary>
public static partial class ReferencePool
{
    private static readonly Dictionary<Type, ReferenceCollection> s_ReferenceCollections = new();
    /// <summary>
    /// Also read by ReferenceCollection.Release for its double-release check, so one switch governs
    /// both.
    /// </summary>
    private static bool m_EnableStrictCheck;

    public static bool EnableStrictCheck
    {
        get => m_EnableStrictCheck;
        set => m_EnableStrictCheck = value;
    }

    /// <summary>The number of collections.</summary>
    public static int Count
    {
        get
        {
            lock (s_ReferenceCollections) return s_ReferenceCollections.Count;
        }
    }

    /// <summary>One entry per collection, in the map's order.</summary>
    public static ReferencePoolInfo[] GetAllReferencePoolInfos()
    {
        // Held for the whole copy: a type added midway would break the enumeration, and the array
        // is sized from the count at the start.
        lock (s_ReferenceCollections)
        {
            var infos = new ReferencePoolInfo[s_ReferenceCollections.Count];
            int index = 0;
            foreach (KeyValuePair<Type, ReferenceCollection> entry in s_ReferenceCollections)
                infos[index++] = entry.Value.Info();
            return infos;
        }
    }

    /// <summary>Drops the unused objects of every type and forgets all collections.</summary>
    public static void ClearAll()
    {
        lock (s_ReferenceCollections)
        {
            // Objects in use are not touched; releasing one later starts a new collection with its
            // counters at zero.
            foreach (KeyValuePair<Type, ReferenceCollection> entry in s_ReferenceCollections) entry.Value.RemoveAll();
            s_ReferenceCollections.Clear();
        }
    }

    public static T Acquire<T>() where T : class, IReference, new() => (T)GetReferenceCollection(typeof(T)).Acquire();

    public static IReference Acquire(Type referenceType)
    {
        InternalCheckReferenceType(referenceType);
        return GetReferenceCollection(referenceType).Acquire();
    }

    /// <summary>Clears <paramref name="reference"/> and keeps it for the next acquire of its type.</summary>
    public static void Release(IReference reference)
    {
        if (reference == null) throw new FrameworkException("Reference is invalid.");
        // The run-time type decides, so an object held through a base class or interface goes back
        // to the collection of its own class.
        Type referenceType = reference.GetType();
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).Release(reference);
    }

    public static void Add<T>(int count) where T : class, IReference, new() => GetReferenceCollection(typeof(T)).Add(count);

    public static void Add(Type referenceType, int count)
    {
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).Add(count);
    }

    public static void Remove<T>(int count) where T : class, IReference => GetReferenceCollection(typeof(T)).Remove(count);

    public static void Remove(Type referenceType, int count)
    {
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).Remove(count);
    }

    public static void RemoveAll<T>() where T : class, IReference => GetReferenceCollection(typeof(T)).RemoveAll();

    public static void RemoveAll(Type referenceType)
    {
        InternalCheckReferenceType(referenceType);
        GetReferenceCollection(referenceType).RemoveAll();
    }

    private static void InternalCheckReferenceType(Type? referenceType)
    {
        // With the check off, a null type is still refused by GetReferenceCollection, but an
        // unsuitable one passes.
        if (!m_EnableStrictCheck) return;
        if (referenceType == null) throw new FrameworkException("Reference type is invalid.");
        // Keeps out interfaces and abstract classes, which Activator.CreateInstance cannot build,
        // and value types.
        if (!referenceType.IsClass || referenceType.IsAbstract)
            throw new FrameworkException("Reference type is not a non-abstract class type.");
        if (!typeof(IReference).IsAssignableFrom(referenceType))
            throw new FrameworkException($"Reference type '{referenceType.FullName}' is invalid.");
    }

    private static ReferenceCollection GetReferenceCollection(Type? referenceType)
    {
        if (referenceType == null) throw new FrameworkException("ReferenceType is invalid.");
        // Lookup and insertion share one lock; otherwise two threads could both miss the type, and
        // the second Add would throw on the duplicate key.
        lock (s_ReferenceCollections)
        {
            if (!s_ReferenceCollections.TryGetValue(referenceType, out ReferenceCollection? collection))
            {
                collection = new ReferenceCollection(referenceType);
                s_ReferenceCollections.Add(referenceType, collection);
            }
            return collection;
        }
    }
}
