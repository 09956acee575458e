using System.Reflection;
using System.Runtime.Loader;

namespace Game;

/// <summary>
/// The load context of one hot-update assembly. It resolves nothing itself, so every native type the assembly
/// names (entities, the log, the engine math) comes from the default context and keeps one identity. Collectible:
/// a soft restart unloads it once nothing refers to it any more.
/// </summary>
public sealed class HotLoadContext : AssemblyLoadContext
{
    public HotLoadContext() : base("HotCode", isCollectible: true)
    {
    }

    protected override Assembly? Load(AssemblyName assemblyName) => null;
}
