using System.IO.Compression;
using System.Reflection;

namespace Game.Tests;

/// <summary>The sample script layer as the App's build packs it: the hot-update assembly and the scrambled Lua bundle.</summary>
internal static class SampleScripts
{
    public static string RepoRoot { get; } = FindRoot();

    private static string FindRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Game.slnx is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The sample assembly's output, of the configuration these tests were built in.</summary>
    public static string HotfixFolder
    {
        get
        {
            string configuration = typeof(SampleScripts).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";
            return Path.Combine(RepoRoot, "content", "Hotfix", "bin", configuration, "net10.0");
        }
    }

    public static byte[] Dll => File.ReadAllBytes(Path.Combine(HotfixFolder, "Game.Hotfix.dll"));

    public static byte[] Pdb => File.ReadAllBytes(Path.Combine(HotfixFolder, "Game.Hotfix.pdb"));

    /// <summary>content/lua zipped and scrambled.</summary>
    public static byte[] LuaBundleBytes()
    {
        string root = Path.Combine(RepoRoot, "content", "lua");
        var buffer = new MemoryStream();
        ZipFile.CreateFromDirectory(root, buffer);
        return LuaBundle.Scramble(buffer.ToArray());
    }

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
