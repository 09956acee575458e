using Engine.Platform;

namespace ContentTools;

/// <summary>Writing output so that what did not change keeps its bytes and its time stamp.</summary>
public static class OutputFiles
{
    /// <summary>Writes the file through a flushed temporary one unless it already holds these bytes; returns whether it wrote.</summary>
    public static bool WriteIfChanged(string path, byte[] bytes)
    {
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        AtomicFile.Write(path, bytes);
        return true;
    }

    /// <summary>Deletes the files of <paramref name="folder"/> whose names <paramref name="keep"/> does not hold.</summary>
    public static void Prune(string folder, IReadOnlySet<string> keep)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.GetFiles(folder))
            if (!keep.Contains(Path.GetFileName(file))) File.Delete(file);
    }

    /// <summary>Deletes the sub-folders of <paramref name="folder"/> whose names <paramref name="keep"/> does not hold.</summary>
    public static void PruneFolders(string folder, IReadOnlySet<string> keep)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string sub in Directory.GetDirectories(folder))
            if (!keep.Contains(Path.GetFileName(sub))) Directory.Delete(sub, recursive: true);
    }
}
