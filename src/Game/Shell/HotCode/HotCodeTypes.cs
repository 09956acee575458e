namespace Game;

/// <summary>
/// The types of the loaded hot-update assembly, by full name. The hot-update host fills it when it loads the
/// assembly; <see cref="MainStateBridge"/> finds the hot-update states here.
/// </summary>
internal static class HotCodeTypes
{
    private static readonly Dictionary<string, Type> s_types = new(StringComparer.Ordinal);

    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        s_types[type.FullName ?? type.Name] = type;
    }

    public static void Clear() => s_types.Clear();

    /// <summary>The type of that full name; an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public static Type Get(string fullName) => s_types[fullName];
}
