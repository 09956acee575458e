using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Timeline;

/// <summary>
/// Field-by-field copies between behaviours of one type, compiled once per type, so a kept graph sets its copies
/// back to their templates without making objects.
/// </summary>
internal static class BehaviourFields
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, Action<ClipBehaviour, ClipBehaviour>?> s_copiers = [];
    private static readonly object s_gate = new();

    /// <summary>Copies every field of <paramref name="from"/> into <paramref name="to"/>; false when the type cannot be copied so.</summary>
    public static bool TryCopy(ClipBehaviour from, ClipBehaviour to)
    {
        Type type = to.GetType();
        if (from.GetType() != type) return false;
        Action<ClipBehaviour, ClipBehaviour>? copy;
        lock (s_gate)
        {
            if (!s_copiers.TryGetValue(type, out copy)) s_copiers[type] = copy = Make(type);
        }
        if (copy is null) return false;
        if (!ReferenceEquals(from, to)) copy(from, to);
        return true;
    }

    private static Action<ClipBehaviour, ClipBehaviour>? Make(Type type)
    {
        // A type with a copy of its own (deeper than its fields) restores itself or not at all.
        if (type.GetMethod(nameof(ClipBehaviour.Clone), Type.EmptyTypes)?.DeclaringType != typeof(ClipBehaviour)) return null;
        ParameterExpression from = Expression.Parameter(typeof(ClipBehaviour), "from");
        ParameterExpression to = Expression.Parameter(typeof(ClipBehaviour), "to");
        ParameterExpression source = Expression.Variable(type, "source");
        ParameterExpression target = Expression.Variable(type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, type)),
            Expression.Assign(target, Expression.Convert(to, type)),
        };
        for (Type? level = type; level is not null && level != typeof(ClipBehaviour); level = level.BaseType)
        {
            foreach (FieldInfo field in level.GetFields(Flags))
            {
                if (field.IsInitOnly) return null;
                body.Add(Expression.Assign(Expression.Field(target, field), Expression.Field(source, field)));
            }
        }
        return Expression.Lambda<Action<ClipBehaviour, ClipBehaviour>>(Expression.Block([source, target], body), from, to).Compile();
    }
}
