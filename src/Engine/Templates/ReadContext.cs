using System.Text;

namespace Engine.Templates;

/// <summary>What the reader of one template text needs: its name, where it is in the document, local ids, assets.</summary>
internal sealed class ReadContext
{
    private readonly List<(string? Name, int Index)> _path = [];

    public ReadContext(string source, IAssetResolver? assets)
    {
        Source = source;
        Assets = assets;
    }

    public string Source { get; }
    public IAssetResolver? Assets { get; }

    /// <summary>Local id to what it names: a component type, or for scene objects the type of their transform.</summary>
    public Dictionary<int, (bool IsObject, Type Type)> Ids { get; } = [];

    public void Push(string name) => _path.Add((name, -1));
    public void Push(int index) => _path.Add((null, index));
    public void Pop() => _path.RemoveAt(_path.Count - 1);

    public string Path
    {
        get
        {
            var text = new StringBuilder();
            foreach ((string? name, int index) in _path)
            {
                if (name is null) text.Append('[').Append(index).Append(']');
                else
                {
                    if (text.Length > 0) text.Append('.');
                    text.Append(name);
                }
            }
            return text.ToString();
        }
    }

    public TemplateFormatException Fail(string problem) => new(Source, Path, problem);

    /// <summary>For faults that leave the template usable: the element keeps its default.</summary>
    public void Error(string problem) => EngineLog.Error($"Templates: template {Source}: {Path}: {problem}");

    public void Warn(string problem) => EngineLog.Warning($"Templates: template {Source}: {Path}: {problem}");
}
