using Engine;

namespace Game;

/// <summary>Where the Lua bundle is and whether it is stored scrambled.</summary>
[Serialized]
public sealed class LuaConfig
{
    [Serialized] private string package = string.Empty;
    [Serialized] private string mainPath = string.Empty;
    [Serialized] private bool encrypt = true;
    [Serialized] private bool useDebug = true;

    public string Package => package;
    public string MainPath => mainPath;
    public bool Encrypt => encrypt;

    /// <summary>Kept with the configuration; nothing reads it.</summary>
    public bool UseDebug => useDebug;
}
