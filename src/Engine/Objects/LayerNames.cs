namespace Engine;

/// <summary>
/// Names of the 32 object layers. The engine names 0 "Default" and 5 "UI"; a game names the layers it uses at
/// start-up. Names are unique: naming a second layer with a taken name moves the name.
/// </summary>
public static class LayerNames
{
    public const int Count = 32;

    private static readonly string?[] s_names = CreateDefaults();

    private static string?[] CreateDefaults()
    {
        var names = new string?[Count];
        names[0] = "Default";
        names[5] = "UI";
        return names;
    }

    /// <summary>The layer's name, or null when it has none.</summary>
    public static string? NameOf(int layer) => (uint)layer < Count ? s_names[layer] : null;

    /// <summary>The index of the layer of that name, or -1.</summary>
    public static int IndexOf(string name)
    {
        lock (s_names) return Array.IndexOf(s_names, name);
    }

    public static void SetName(int layer, string? name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is out of range 0..{Count - 1}");
        lock (s_names)
        {
            if (name is not null && Array.IndexOf(s_names, name) is var taken and >= 0) s_names[taken] = null;
            s_names[layer] = name;
        }
    }
}
