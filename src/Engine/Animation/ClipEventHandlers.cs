using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Finds, once per behaviour type and function name, the method a clip event calls, and compiles the call: no
/// reflection and no boxing when events fire.
/// </summary>
internal static class ClipEventHandlers
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<(Type, string), Action<object, ClipEvent>?> s_cache = [];
    private static readonly object s_gate = new();

    /// <summary>The call of <paramref name="function"/> on a <paramref name="type"/>, or null when it has no such method.</summary>
    public static Action<object, ClipEvent>? For(Type type, string function)
    {
        lock (s_gate)
        {
            if (s_cache.TryGetValue((type, function), out Action<object, ClipEvent>? known)) return known;
            MethodInfo? method = FindMethod(type, function);
            Action<object, ClipEvent>? call = method is null ? null : Compile(type, method);
            s_cache[(type, function)] = call;
            return call;
        }
    }

    /// <summary>The most derived method of that name: one taking an argument an event carries, else one taking none.</summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        MethodInfo? withoutArgument = null;
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] parameters = m.GetParameters();
                if (parameters.Length == 1 && Argument(parameters[0].ParameterType) is not null) return m;
                if (parameters.Length == 0) withoutArgument ??= m;
            }
        }
        return withoutArgument;
    }

    private static string? Argument(Type parameter) =>
        parameter == typeof(string) ? nameof(ClipEvent.StringArgument)
        : parameter == typeof(int) ? nameof(ClipEvent.IntArgument)
        : parameter == typeof(float) ? nameof(ClipEvent.FloatArgument)
        : parameter == typeof(ClipEvent) ? "" : null;

    private static Action<object, ClipEvent> Compile(Type type, MethodInfo method)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression clipEvent = Expression.Parameter(typeof(ClipEvent), "clipEvent");
        Expression instance = Expression.Convert(target, method.DeclaringType ?? type);
        ParameterInfo[] parameters = method.GetParameters();
        Expression call;
        if (parameters.Length == 0) call = Expression.Call(instance, method);
        else
        {
            string field = Argument(parameters[0].ParameterType)!;
            Expression argument = field.Length == 0 ? clipEvent : Expression.Field(clipEvent, field);
            call = Expression.Call(instance, method, argument);
        }
        return Expression.Lambda<Action<object, ClipEvent>>(call, target, clipEvent).Compile();
    }
}
