using System.Reflection;

namespace Engine.Templates;

internal enum ShapeKind : byte
{
    /// <summary>Not data: fields of this type are left out.</summary>
    Unsupported,
    /// <summary>Primitives, strings and enums: immutable once boxed.</summary>
    Scalar,
    /// <summary>A struct or class with a field table.</summary>
    Composite,
    Array,
    List,
    /// <summary>A scene object or a component: remapped inside a copied tree, kept outside it.</summary>
    ObjectRef,
    /// <summary>An asset: shared, never copied; named by address in a template.</summary>
    Asset,
}

/// <summary>
/// How one type is carried by templates and clones, worked out once per type and kept. Fields point at the shapes
/// of their types, so copying never looks a type up again.
/// </summary>
internal sealed class TypeShape
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<Type, TypeShape> s_shapes = [];
    private static readonly Dictionary<Type, FieldTable> s_tables = [];

    private TypeShape(Type type, ShapeKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }
    public ShapeKind Kind { get; private set; }
    public TypeCode Code { get; private set; }

    /// <summary>Array or list items.</summary>
    public TypeShape? Element { get; private set; }

    /// <summary>Struct or class fields; empty for other kinds.</summary>
    public FieldTable Fields { get; private set; } = FieldTable.Empty;

    /// <summary>A struct whose fields are all plain: its box is an immutable value that copies may share.</summary>
    public bool IsPlain { get; private set; }

    /// <summary>A struct of floats only (vectors, colours, quaternions, matrices): written as an array.</summary>
    public bool IsFloatTuple { get; private set; }

    public static TypeShape Of(Type type)
    {
        lock (s_gate) return OfLocked(type);
    }

    /// <summary>The serialised fields of a type (a component, or a struct or class of data), built once.</summary>
    public static FieldTable TableOf(Type type)
    {
        lock (s_gate) return TableOfLocked(type);
    }

    private static FieldTable TableOfLocked(Type type)
    {
        if (s_tables.TryGetValue(type, out FieldTable? known)) return known;
        FieldTable table = FieldTable.Build(type, OfLocked);
        s_tables[type] = table;
        return table;
    }

    private static TypeShape OfLocked(Type type)
    {
        if (s_shapes.TryGetValue(type, out TypeShape? known)) return known;
        var shape = new TypeShape(type, ShapeKind.Unsupported);
        // Entered before its fields are built, so a class that refers to itself finds its own shape.
        s_shapes[type] = shape;
        shape.Build();
        return shape;
    }

    private void Build()
    {
        Type t = Type;
        if (t.IsEnum || t.IsPrimitive || t == typeof(string) || t == typeof(decimal))
        {
            Code = Type.GetTypeCode(t);
            Kind = t == typeof(IntPtr) || t == typeof(UIntPtr) ? ShapeKind.Unsupported : ShapeKind.Scalar;
            IsPlain = true;
        }
        else if (typeof(EngineObject).IsAssignableFrom(t)) Kind = ShapeKind.ObjectRef;
        else if (typeof(IAsset).IsAssignableFrom(t)) Kind = ShapeKind.Asset;
        else if (t.IsArray) BuildSequence(ShapeKind.Array, t.GetArrayRank() == 1 ? t.GetElementType() : null);
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) BuildSequence(ShapeKind.List, t.GetGenericArguments()[0]);
        else if (IsComposite(t)) BuildComposite();
    }

    private void BuildSequence(ShapeKind kind, Type? element)
    {
        if (element is null) return;
        TypeShape e = OfLocked(element);
        if (e.Kind == ShapeKind.Unsupported) return;
        Element = e;
        Kind = kind;
    }

    private void BuildComposite()
    {
        Fields = TableOfLocked(Type);
        Kind = ShapeKind.Composite;
        if (!Type.IsValueType) return;
        bool plain = true, floats = Fields.Count > 0;
        foreach (SerializedField f in Fields.All)
        {
            plain &= f.Shape.IsPlain;
            floats &= f.Shape.Type == typeof(float);
        }
        // A hook must run on every copy, so such a struct is rebuilt rather than shared.
        IsPlain = plain && !typeof(IAfterLoad).IsAssignableFrom(Type);
        IsFloatTuple = floats;
    }

    /// <summary>
    /// Structs of the engine (its math types) are data by their fields. Other structs and classes are data
    /// when marked [Serialized]; framework types never are, and classes need a constructor without parameters.
    /// </summary>
    private static bool IsComposite(Type t)
    {
        if (t.IsGenericTypeDefinition || t.IsPointer || t.IsByRef || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsValueType && t.Assembly == typeof(TypeShape).Assembly) return true;
        if (!t.IsDefined(typeof(SerializedAttribute), inherit: false) || IsFrameworkType(t)) return false;
        if (t.IsValueType) return true;
        return !t.IsAbstract && !t.IsInterface
            && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private static bool IsFrameworkType(Type t)
    {
        if (t.Assembly == typeof(object).Assembly) return true;
        string? name = t.Assembly.GetName().Name;
        return name is not null && (name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    public override string ToString() => $"{Type.Name} ({Kind})";
}
