using System.Reflection;

namespace Game;

/// <summary>
/// Finds methods of hot-update types by name and parameter count, on the type and on its base classes that come
/// from the same assembly. Overloads are allowed: the first declared match wins.
/// </summary>
public static class HotMethods
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo? Find(Type type, string name, int parameterCount, bool isStatic = false)
    {
        BindingFlags flags = Declared | (isStatic ? BindingFlags.Static : BindingFlags.Instance);
        for (Type? t = type; t is not null && t.Assembly == type.Assembly; t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(flags))
                if (method.Name == name && method.GetParameters().Length == parameterCount) return method;
        }
        return null;
    }

    /// <summary>Invokes without wrapping what the method throws, so the caller sees the hot code's own error.</summary>
    public static object? Invoke(MethodInfo method, object? target, object?[]? args) =>
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);

    /// <summary>A delegate over a parameterless void method, made once so that per-frame calls allocate nothing.</summary>
    public static Action? ActionOf(MethodInfo? method, object? target)
    {
        if (method is null || method.ReturnType != typeof(void) || method.GetParameters().Length != 0) return null;
        return method.IsStatic ? method.CreateDelegate<Action>() : method.CreateDelegate<Action>(target);
    }
}
