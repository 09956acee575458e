using Engine;

namespace Game;

/// <summary>Where the hot-update assembly is: its package and the addresses of its bytes and its symbols.</summary>
[Serialized]
public sealed class LogicConfig
{
    [Serialized] private string package = string.Empty;
    [Serialized] private string gameDll = string.Empty;
    [Serialized] private string gamePdb = string.Empty;

    public string Package => package;
    public string GameDll => gameDll;
    public string GamePdb => gamePdb;
}
