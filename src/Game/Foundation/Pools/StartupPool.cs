using Engine;

namespace Game;

/// <summary>One pre-warmed pool of a <see cref="GenericObjectPool"/>: how many clones of which template.</summary>
[Serialized]
public sealed class StartupPool
{
    public int size;
    public SceneObject? template;
}
