using System.IO.Compression;
using System.Reflection;

namespace TestSupport;

/// <summary>The sample script layer's files in the repository: the hot-update assembly's build output and content/lua.</summary>
public static class SampleScriptFiles
{
    public static string RepoRoot { get; } = FindRoot();

    private static string FindRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Game.slnx is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The sample assembly's output, of the configuration the tests were built in.</summary>
    public static string HotfixFolder
    {
        get
        {
            string configuration = typeof(SampleScriptFiles).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";
            return Path.Combine(RepoRoot, "content", "Hotfix", "bin", configuration, "net10.0");
        }
    }

    public static byte[] Dll => File.ReadAllBytes(Path.Combine(HotfixFolder, "Game.Hotfix.dll"));

    public static byte[] Pdb => File.ReadAllBytes(Path.Combine(HotfixFolder, "Game.Hotfix.pdb"));

    /// <summary>content/lua as a plain zip.</summary>
    public static byte[] LuaZip()
    {
        var buffer = new MemoryStream();
        ZipFile.CreateFromDirectory(Path.Combine(RepoRoot, "content", "lua"), buffer);
        return buffer.ToArray();
    }
}
