using Engine;

namespace Game;

/// <summary>One entry of a <see cref="ReferenceCollector"/>: a key and the object stored under it.</summary>
[Serialized]
public sealed class ReferenceCollectorData
{
    public string key = string.Empty;

    /// <summary>The type the authoring tool recorded for the entry; not read at run time.</summary>
    public string typeName = string.Empty;

    /// <summary>A scene object or a component.</summary>
    public EngineObject? gameObject;

    /// <summary>An asset, for entries that hold one (then <see cref="gameObject"/> is empty).</summary>
    public IAsset? asset;

    /// <summary>What the entry holds: the scene object or component, else the asset.</summary>
    public object? Target => gameObject is not null ? gameObject : asset;
}
