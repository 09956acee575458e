using System.Reflection;

namespace PlennFramework;

/// <summary>The bound fields of one view type, in the order the type lists them.</summary>
public sealed class UIFieldsInfo
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public UIFieldsInfo(Type type)
    {
        this.type = type;
        Collect(type);
    }

    public Type type { get; }

    /// <summary>Fields marked <see cref="ControlBindingAttribute"/> (a field with both marks counts here only).</summary>
    public List<FieldInfo> controls { get; } = new(10);

    /// <summary>Fields marked <see cref="SubUIBindingAttribute"/>.</summary>
    public List<FieldInfo> subUIs { get; } = new();

    private void Collect(Type type)
    {
        Add(type.GetFields(InstanceFields));
        // Private fields of base views are not listed by the type itself.
        for (Type? t = type.BaseType; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(InstanceFields | BindingFlags.DeclaredOnly))
                if (field.IsPrivate) Add(field);
        }
    }

    private void Add(FieldInfo[] fields)
    {
        foreach (FieldInfo field in fields) Add(field);
    }

    private void Add(FieldInfo field)
    {
        if (field.IsDefined(typeof(ControlBindingAttribute), inherit: true)) controls.Add(field);
        else if (field.IsDefined(typeof(SubUIBindingAttribute), inherit: true)) subUIs.Add(field);
    }
}
