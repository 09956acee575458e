using System.Reflection;

namespace Engine.UI;

/// <summary>
/// An event that templates can wire: persistent listeners (<see cref="PersistentCall"/>, serialised with the
/// component that owns the event) and listeners added in code. Raising it calls the persistent listeners in list
/// order, then the code listeners in the order they were added, over a snapshot: a listener added or removed while
/// it is raised counts from the next raise. What a listener throws is logged and the others still run. A persistent
/// listener whose target is destroyed is skipped; one whose method cannot be found is logged once and skipped.
/// </summary>
public abstract class UIEventBase
{
    [Serialized] private List<PersistentCall> _persistentCalls = [];
    private Action<object?>?[]? _bound;
    private int _boundVersion = -1;
    private int _version;

    /// <summary>The persistent listeners; after changing the list or an entry, call <see cref="RefreshPersistent"/>.</summary>
    public List<PersistentCall> PersistentCalls => _persistentCalls;

    public int PersistentCount => _persistentCalls.Count;

    /// <summary>Adds a persistent listener by target and method name.</summary>
    public void AddPersistent(EngineObject target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(method);
        _persistentCalls.Add(new PersistentCall { Target = target, Method = method });
        _version++;
    }

    /// <summary>Binds the persistent listeners again at the next raise.</summary>
    public void RefreshPersistent() => _version++;

    /// <summary>The argument type the event passes (null for an event without one).</summary>
    protected abstract Type? ValueType { get; }

    protected void InvokePersistent(object? value)
    {
        if (_persistentCalls.Count == 0) return;
        if (_bound is null || _boundVersion != _version || _bound.Length != _persistentCalls.Count) Bind();
        for (int i = 0; i < _bound!.Length; i++)
        {
            PersistentCall call = _persistentCalls[i];
            if (_bound[i] is not { } invoke || !EngineObject.Exists(call.Target)) continue;
            try { invoke(value); }
            catch (TargetInvocationException e) { EngineLog.Exception(e.InnerException ?? e, $"UI event: listener {Describe(call)}"); }
            catch (Exception e) { EngineLog.Exception(e, $"UI event: listener {Describe(call)}"); }
        }
    }

    protected static void InvokeSafely<T>(List<T> listeners, List<T> snapshot, Action<T> call) where T : Delegate
    {
        snapshot.Clear();
        snapshot.AddRange(listeners);
        for (int i = 0; i < snapshot.Count; i++)
        {
            try { call(snapshot[i]); }
            catch (Exception e) { EngineLog.Exception(e, "UI event: listener"); }
        }
        snapshot.Clear();
    }

    private void Bind()
    {
        _bound = new Action<object?>?[_persistentCalls.Count];
        _boundVersion = _version;
        for (int i = 0; i < _bound.Length; i++) _bound[i] = BindCall(_persistentCalls[i]);
    }

    private Action<object?>? BindCall(PersistentCall call)
    {
        if (call.Target is null || string.IsNullOrEmpty(call.Method)) return null;
        Type? argType = ArgumentType(call);
        object? constant = ConstantArgument(call);
        List<object> candidates = [];
        if (call.Target is SceneObject obj)
        {
            for (int i = 0; i < obj.ComponentCount; i++) if (obj.GetComponentAt(i) is { } c) candidates.Add(c);
            candidates.Add(obj);
        }
        else candidates.Add(call.Target);
        foreach (object target in candidates)
        {
            MethodInfo? method = FindMethod(target.GetType(), call.Method, argType);
            if (method is null) continue;
            bool takesArgument = method.GetParameters().Length == 1;
            bool useEventValue = call.Argument == PersistentArgument.EventValue;
            return value => method.Invoke(target, takesArgument ? [useEventValue ? value : constant] : null);
        }
        EngineLog.Error($"UI event: no method {call.Method}({argType?.Name}) on {call.Target.Name}; the listener is skipped");
        return null;
    }

    private Type? ArgumentType(PersistentCall call) => call.Argument switch
    {
        PersistentArgument.EventValue => ValueType,
        PersistentArgument.Int => typeof(int),
        PersistentArgument.Float => typeof(float),
        PersistentArgument.String => typeof(string),
        PersistentArgument.Bool => typeof(bool),
        _ => null,
    };

    private static object? ConstantArgument(PersistentCall call) => call.Argument switch
    {
        PersistentArgument.Int => call.IntArgument,
        PersistentArgument.Float => call.FloatArgument,
        PersistentArgument.String => call.StringArgument,
        PersistentArgument.Bool => call.BoolArgument,
        _ => null,
    };

    private static MethodInfo? FindMethod(Type type, string name, Type? argType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        Type[] parameters = argType is null ? Type.EmptyTypes : [argType];
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m is not null) return m;
        }
        return null;
    }

    private static string Describe(PersistentCall call) => $"{call.Target?.Name}.{call.Method}";
}
