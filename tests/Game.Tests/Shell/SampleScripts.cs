using System.Reflection;
using TestSupport;

namespace Game.Tests;

/// <summary>The sample script layer as the App's build packs it: the hot-update assembly and the scrambled Lua bundle.</summary>
internal static class SampleScripts
{
    public static byte[] Dll => SampleScriptFiles.Dll;

    public static byte[] Pdb => SampleScriptFiles.Pdb;

    /// <summary>content/lua zipped and scrambled.</summary>
    public static byte[] LuaBundleBytes() => LuaBundle.Scramble(SampleScriptFiles.LuaZip());

    /// <summary>Points the script facade at these files for the configured addresses.</summary>
    public static void Install()
    {
        byte[] dll = Dll, pdb = Pdb, lua = LuaBundleBytes();
        Global.LogicConfig = Config<LogicConfig>(("package", "LogicPackage"), ("gameDll", "hotfix/game.dll.bytes"), ("gamePdb", "hotfix/game.pdb.bytes"));
        Global.LuaConfig = Config<LuaConfig>(("package", "LogicPackage"), ("mainPath", "lua/main.bytes"), ("encrypt", true));
        GameUtility.ScriptAssets = (package, address) => (package, address) switch
        {
            ("LogicPackage", "hotfix/game.dll.bytes") => dll,
            ("LogicPackage", "hotfix/game.pdb.bytes") => pdb,
            ("LogicPackage", "lua/main.bytes") => lua,
            _ => null,
        };
    }

    public static void Uninstall()
    {
        GameUtility.ScriptAssets = null;
        Global.LogicConfig = null;
        Global.LuaConfig = null;
    }

    private static T Config<T>(params (string Field, object Value)[] fields) where T : new()
    {
        var config = new T();
        foreach ((string field, object value) in fields)
            typeof(T).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(config, value);
        return config;
    }
}
