/*
 * Works out which life-cycle methods a behaviour type overrides, so that the engine can skip calls
 * to the empty ones. The Behaviour constructor passes its own type to Get, which answers from a
 * cache and scans by reflection only on a miss. Behaviour.Overrides then tests bits of the stored
 * result.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The life-cycle methods a behaviour type overrides.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Awake = 1 << 0,
    Enable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    Disable = 1 << 6,
    Destroy = 1 << 7,
    ApplicationPause = 1 << 8,
    ApplicationFocus = 1 << 9,
    ApplicationQuit = 1 << 10,
    ChildrenChanged = 1 << 11,
}

/// <summary>Finds, once per type, which life-cycle methods a behaviour type overrides.</summary>
internal static class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    /// <summary>
    /// Methods are matched by name and parameter types, so a virtual renamed in Behaviour but not
    /// here leaves its flag unset.
    /// </summary>
    private static readonly (string Method, Type[] Parameters, BehaviourCallbacks Flag)[] s_methods =
    [
        ("OnAwake", Type.EmptyTypes, BehaviourCallbacks.Awake),
        ("OnEnable", Type.EmptyTypes, BehaviourCallbacks.Enable),
        ("OnStart", Type.EmptyTypes, BehaviourCallbacks.Start),
        ("OnUpdate", Type.EmptyTypes, BehaviourCallbacks.Update),
        ("OnLateUpdate", Type.EmptyTypes, BehaviourCallbacks.LateUpdate),
        ("OnFixedUpdate", Type.EmptyTypes, BehaviourCallbacks.FixedUpdate),
        ("OnDisable", Type.EmptyTypes, BehaviourCallbacks.Disable),
        ("OnDestroy", Type.EmptyTypes, BehaviourCallbacks.Destroy),
        ("OnApplicationPause", [typeof(bool)], BehaviourCallbacks.ApplicationPause),
        ("OnApplicationFocus", [typeof(bool)], BehaviourCallbacks.ApplicationFocus),
        ("OnApplicationQuit", Type.EmptyTypes, BehaviourCallbacks.ApplicationQuit),
        ("OnChildrenChanged", Type.EmptyTypes, BehaviourCallbacks.ChildrenChanged),
    ];

    /// <summary>
    /// Threads that miss together may both scan; the result depends only on the type, so they
    /// agree.
    /// </summary>
    public static BehaviourCallbacks Get(Type type) => s_cache.GetOrAdd(type, Scan);

    private static BehaviourCallbacks Scan(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var result = BehaviourCallbacks.None;
        foreach (var (name, parameters, flag) in s_methods)
        {
            MethodInfo? method = type.GetMethod(name, flags, null, parameters, null);
            // The base definition rules out a method that only shares the name, such as one
            // declared with new; the second test rules out the inherited empty body. If A
            // overrides OnUpdate and B derives from A without overriding it, B still gets Update.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
                && method.DeclaringType != typeof(Behaviour))
                result |= flag;
        }
        return result;
    }
}
