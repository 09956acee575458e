using Engine;

namespace Game;

/// <summary>The names of the files that ship inside the app, and the lookup over them once initialised.</summary>
[Serialized]
public sealed class BuildInAssetsSetting
{
    [Serialized] private List<string> buildInAssetsList = new();
    private HashSet<string>? _set;

    public IReadOnlyList<string> BuildInAssetsList => buildInAssetsList;

    /// <summary>A setting over a list as stored, repeated names included (tests).</summary>
    internal static BuildInAssetsSetting FromStored(List<string> names) => new() { buildInAssetsList = names };

    /// <summary>Builds the lookup; a name listed twice counts once and is logged.</summary>
    public void Initialize()
    {
        buildInAssetsList ??= new List<string>();
        _set = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in buildInAssetsList)
            if (!_set.Add(name)) EngineLog.Error("BuildInAssets has duplicate item : " + name);
    }

    /// <summary>Whether the file is listed; false before <see cref="Initialize"/>.</summary>
    public bool Exists(string path) => _set is not null && _set.Contains(path);

    /// <summary>Adds a file name when it is not listed yet (the build, from its content).</summary>
    public void Add(string key)
    {
        if (buildInAssetsList.Contains(key)) return;
        buildInAssetsList.Add(key);
        _set?.Add(key);
    }

    public void Clear()
    {
        buildInAssetsList.Clear();
        _set?.Clear();
    }
}
