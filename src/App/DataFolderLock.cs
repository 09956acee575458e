namespace App;

/// <summary>
/// Holds "instance.lock" in the data folder open and locked while the game runs, so that a second instance on the
/// same folder cannot start: two games writing one set of saves would overwrite each other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>; null, with the reason in <paramref name="problem"/>, when
    /// another instance holds it or the file cannot be made.
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder, out string problem)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            file.SetLength(0);
            file.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            file.Flush();
            problem = string.Empty;
            return new DataFolderLock(file);
        }
        catch (IOException e)
        {
            problem = $"App: another instance of the game runs on the data folder {dataFolder} ({e.Message}); only one may use it at a time, so this one does not start";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"App: the lock file {path} cannot be made ({e.Message}); the game does not start";
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
