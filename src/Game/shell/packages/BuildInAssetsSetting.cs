using Engine;

namespace Game;

/// <summary>The names of the files that ship inside the app; the lookup over them comes with the asset packages.</summary>
[Serialized]
public sealed class BuildInAssetsSetting
{
    [Serialized] private List<string> buildInAssetsList = new();

    public IReadOnlyList<string> BuildInAssetsList => buildInAssetsList;

    /// <summary>Adds a file name when it is not listed yet (the build, from its content).</summary>
    public void Add(string key)
    {
        if (!buildInAssetsList.Contains(key)) buildInAssetsList.Add(key);
    }

    public void Clear() => buildInAssetsList.Clear();
}
