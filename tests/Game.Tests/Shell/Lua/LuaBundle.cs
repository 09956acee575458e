using System.IO.Compression;
using System.Text;
using AppFramework;

namespace Game.Tests;

/// <summary>Builds Lua bundles in memory: a zip of named sources, plain or scrambled, with directory entries.</summary>
internal static class LuaBundle
{
    public static byte[] Zip(params (string Name, string Source)[] entries)
    {
        var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, string source) in entries)
            {
                ZipArchiveEntry entry = zip.CreateEntry(name);
                if (name.EndsWith('/')) continue;
                using Stream stream = entry.Open();
                stream.Write(Encoding.UTF8.GetBytes(source));
            }
        }
        return buffer.ToArray();
    }

    public static byte[] Scramble(byte[] plain)
    {
        BuildSettings.FileScrambleKey = StorageWorld.TestScrambleKey;
        byte[] body = (byte[])plain.Clone();
        Utility.FileUtility.EncryptBytes(body);
        return [.. Utility.FileUtility.FileHead, .. body];
    }

    /// <summary>An entrance started on a bundle whose "app/main" is <paramref name="main"/>, with more modules beside it.</summary>
    public static LuaEntrance Start(string main, params (string Name, string Source)[] more)
    {
        var entrance = new LuaEntrance(Zip([("app/main.lua", main), .. more]), encrypt: false);
        entrance.Init();
        entrance.Start();
        return entrance;
    }
}
