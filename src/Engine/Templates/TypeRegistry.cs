using System.Reflection;

namespace Engine.Templates;

/// <summary>
/// Finds the component types that templates name: a short name registered here, or a full type name looked up
/// across the loaded assemblies (assembly-qualified names work too). Safe to call from any thread.
/// </summary>
public static class TypeRegistry
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, Type> s_byShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> s_shortNames = [];
    private static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);

    /// <summary>
    /// Lets templates name <paramref name="type"/> by <paramref name="name"/>; the writer then uses that name.
    /// A name already given to another type is refused. Types of an assembly that will be unloaded must be
    /// unregistered first, or the registry keeps it alive.
    /// </summary>
    public static void Register(string name, Type type)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(type);
        lock (s_gate)
        {
            if (s_byShortName.TryGetValue(name, out Type? known) && known != type)
                throw new ArgumentException($"the template type name \"{name}\" is already given to {known.FullName}; cannot give it to {type.FullName}", nameof(name));
            s_byShortName[name] = type;
            s_shortNames[type] = name;
        }
    }

    /// <summary>Registers <typeparamref name="T"/> under its own name without namespace.</summary>
    public static void Register<T>() => Register(typeof(T).Name, typeof(T));

    public static void Unregister(string name)
    {
        lock (s_gate)
        {
            if (s_byShortName.Remove(name, out Type? type)) s_shortNames.Remove(type);
        }
    }

    /// <summary>The type a template means by <paramref name="name"/>, or null when no loaded assembly has it.</summary>
    public static Type? Resolve(string name)
    {
        lock (s_gate)
        {
            if (s_byShortName.TryGetValue(name, out Type? type) || s_byFullName.TryGetValue(name, out type)) return type;
        }
        Type? found;
        try { found = name.Contains(',') ? Type.GetType(name, throwOnError: false) : Search(name); }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException or TypeLoadException)
        {
            // An assembly-qualified name can still fail to load its assembly; the type is then not there.
            return null;
        }
        // Types of unloadable assemblies are not kept, so that their assemblies can go.
        if (found is not null && !found.Assembly.IsCollectible)
        {
            lock (s_gate) s_byFullName[name] = found;
        }
        return found;
    }

    /// <summary>The name the writer uses: the registered short name, else the full name.</summary>
    public static string NameOf(Type type)
    {
        lock (s_gate) return s_shortNames.TryGetValue(type, out string? name) ? name : type.FullName ?? type.Name;
    }

    private static Type? Search(string fullName)
    {
        foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type? type = assembly.GetType(fullName, throwOnError: false);
            if (type is not null) return type;
        }
        return null;
    }
}
