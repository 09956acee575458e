using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// Writing files that must survive a crash mid-write and must never be silently lost: every write goes to a
/// temporary file beside the target, is flushed to the disk and is then renamed over the target, so readers see the
/// old file or the new one, never half of one. Safe to call from several threads, also for the same target: each
/// write has a temporary file of its own (named after the process and a counter) and the last rename wins.
/// </summary>
public static class AtomicFile
{
    private const string TempExtension = ".tmp";
    private static long s_writes;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> through a flushed temporary file and a rename.
    /// <paramref name="beforeReplace"/>, when given, runs with the temporary file's path once it is flushed and before
    /// the rename; what it throws abandons the write. On any failure the temporary file is removed, the target keeps
    /// its old bytes and the exception reaches the caller.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string temp = WriteTemp(path, bytes, unixMode: null);
        try
        {
            beforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> with <paramref name="bytes"/> unless it exists, the same way as
    /// <see cref="Write"/>, with <paramref name="unixMode"/> as its permissions from the start (ignored on Windows).
    /// False, with nothing written, when the file exists already, also when another writer made it meanwhile.
    /// </summary>
    public static bool Create(string path, ReadOnlySpan<byte> bytes, UnixFileMode unixMode)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (File.Exists(path)) return false;
        string temp = WriteTemp(path, bytes, unixMode);
        try
        {
            File.Move(temp, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path))
        {
            TryDelete(temp);
            return false;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames a damaged file to "name.corrupt-yyyyMMdd-HHmmss" (UTC), with a counter when that name is taken,
    /// and returns the new path, so what could not be read is kept for inspection before anything writes that name
    /// again. A failed rename throws and leaves the file where it is.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Deletes all but the <paramref name="keep"/> newest copies that <see cref="MoveAside"/> made of
    /// <paramref name="path"/> (newest by their time stamp, then their counter), so that a file damaged again and
    /// again does not fill the disk. A copy that cannot be deleted is logged and stays.
    /// </summary>
    public static void PruneMovedAside(string path, int keep)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        string prefix = Path.GetFileName(path) + ".corrupt-";
        if (folder is null || !Directory.Exists(folder)) return;
        var copies = new List<(string Stamp, int Counter, string Path)>();
        foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            string rest = Path.GetFileName(file)[prefix.Length..];
            // "yyyyMMdd-HHmmss", then "-n" when that name was taken.
            if (rest.Length < 15) continue;
            int counter = 0;
            if (rest.Length > 15 && (rest[15] != '-' || !int.TryParse(rest.AsSpan(16), NumberStyles.None, CultureInfo.InvariantCulture, out counter))) continue;
            copies.Add((rest[..15], counter, file));
        }
        if (copies.Count <= keep) return;
        copies.Sort(static (a, b) =>
        {
            int byStamp = string.CompareOrdinal(b.Stamp, a.Stamp);
            return byStamp != 0 ? byStamp : b.Counter.CompareTo(a.Counter);
        });
        for (int i = keep; i < copies.Count; i++)
        {
            try { File.Delete(copies[i].Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"Files: the old damaged copy {copies[i].Path} cannot be deleted: {e.Message}");
            }
        }
    }

    private static string WriteTemp(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode)
    {
        string temp = $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref s_writes)}{TempExtension}";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        try
        {
            using var stream = new FileStream(temp, options);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
