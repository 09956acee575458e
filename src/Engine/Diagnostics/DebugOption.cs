namespace Engine;

/// <summary>One row of the debug console: a button, or a value of type <see cref="ValueType"/>.</summary>
public sealed class DebugOption
{
    private DebugOption(string name, string category, int sort)
    {
        Name = name;
        Category = category ?? string.Empty;
        Sort = sort;
    }

    public string Name { get; }

    public string Category { get; }

    public int Sort { get; }

    /// <summary>What the button runs; null for a value row.</summary>
    public Action? Action { get; private init; }

    /// <summary>The value's type; null for a button.</summary>
    public Type? ValueType { get; private init; }

    /// <summary>Reads the value, polled while the panel shows.</summary>
    public Func<object?>? Getter { get; private init; }

    /// <summary>Writes an edited value; null for a read-only row.</summary>
    public Action<object?>? Setter { get; private init; }

    public bool IsButton => Action != null;

    public static DebugOption Button(string name, string category, int sort, Action action) =>
        new(name, category, sort) { Action = action ?? throw new ArgumentNullException(nameof(action)) };

    public static DebugOption Value<T>(string name, string category, int sort, Func<T> getter, Action<T>? setter) =>
        new(name, category, sort)
        {
            ValueType = typeof(T),
            Getter = () => getter(),
            Setter = setter is null ? null : v => setter((T)v!),
        };
}
