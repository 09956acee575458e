using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Compiled reads and writes of a float or colour field or property of a component type, made once per type and
/// member and shared, so clips drive members without reflection per frame.
/// </summary>
internal sealed class MemberAccess
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<(Type, string), MemberAccess?> s_cache = [];
    private static readonly object s_gate = new();

    private MemberAccess(Type valueType, Delegate getter, Delegate setter)
    {
        ValueType = valueType;
        Getter = getter;
        Setter = setter;
    }

    public Type ValueType { get; }
    private Delegate Getter { get; }
    private Delegate Setter { get; }

    public float GetFloat(object target) => ((Func<object, float>)Getter)(target);
    public void SetFloat(object target, float value) => ((Action<object, float>)Setter)(target, value);
    public Color GetColor(object target) => ((Func<object, Color>)Getter)(target);
    public void SetColor(object target, Color value) => ((Action<object, Color>)Setter)(target, value);

    /// <summary>The access to <paramref name="member"/> of <paramref name="type"/> (its bases too), or null when it has no
    /// readable and writable float or colour member of that name (the exact name first, then ignoring case).</summary>
    public static MemberAccess? Find(Type type, string member)
    {
        lock (s_gate)
        {
            if (s_cache.TryGetValue((type, member), out MemberAccess? known)) return known;
            MemberAccess? made = Make(type, member, StringComparison.Ordinal) ?? Make(type, member, StringComparison.OrdinalIgnoreCase);
            s_cache[(type, member)] = made;
            return made;
        }
    }

    private static MemberAccess? Make(Type type, string name, StringComparison comparison)
    {
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(Flags))
            {
                if (!string.Equals(f.Name, name, comparison) || f.IsInitOnly || !IsAnimatable(f.FieldType)) continue;
                return Compile(type, f.FieldType, typed => Expression.Field(typed, f));
            }
            foreach (PropertyInfo p in t.GetProperties(Flags))
            {
                if (!string.Equals(p.Name, name, comparison) || !IsAnimatable(p.PropertyType)) continue;
                if (p.GetMethod is null || p.SetMethod is null || p.GetIndexParameters().Length > 0) continue;
                return Compile(type, p.PropertyType, typed => Expression.Property(typed, p));
            }
        }
        return null;
    }

    private static bool IsAnimatable(Type t) => t == typeof(float) || t == typeof(Color);

    private static MemberAccess Compile(Type owner, Type valueType, Func<Expression, MemberExpression> access)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression value = Expression.Parameter(valueType, "value");
        MemberExpression member = access(Expression.Convert(target, owner));
        Type getterType = typeof(Func<,>).MakeGenericType(typeof(object), valueType);
        Type setterType = typeof(Action<,>).MakeGenericType(typeof(object), valueType);
        Delegate getter = Expression.Lambda(getterType, member, target).Compile();
        Delegate setter = Expression.Lambda(setterType, Expression.Assign(member, value), target, value).Compile();
        return new MemberAccess(valueType, getter, setter);
    }
}
