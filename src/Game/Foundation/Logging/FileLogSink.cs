using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// The sink of <see cref="Game.Log"/> for the whole run. It forwards every line to the engine log and, while its
/// copy is on, writes every engine log line (its own and the engine's) into a file of the "Log" folder of the
/// persistent data folder, keeping the files of at most <see cref="MaxRedirectFileCount"/> dates.
/// Lines are written asynchronously, one at a time, so logging never waits for the disk. The file is flushed after
/// each warning, error or exception and whenever the lines queued so far are written, so a crash loses nothing
/// already logged; an unhandled exception is written and flushed before the process ends.
/// </summary>
public sealed class FileLogSink : ILog
{
    /// <summary>The number of dates whose log files are kept when a new file is opened.</summary>
    public const int MaxRedirectFileCount = 10;

    // "hh" is the 12-hour hour: a start at 13:05:09 and one at 01:05:09 get the same name, hence the suffixes.
    private const string FileNameFormat = "yyyy-MM-dd_hh-mm-ss";
    private const int MaxSuffix = 9999;
    private static readonly TimeSpan s_closeWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_unhandledWait = TimeSpan.FromSeconds(2);

    private readonly Func<DateTime> _utcNow;
    private readonly Func<string> _dataFolder;
    private readonly Func<string, Stream> _createFile;
    private readonly LogListener _logCallback;
    private readonly Func<IReadOnlyList<string>>? _earlyProblems;
    private bool isEnable;
    private StreamWriter? fileStream;
    private SemaphoreSlim? semaphore;
    private int _pendingWrites;

    /// <summary>
    /// Names files by the device's UTC time (never the engine clock: a headless run's manual clock starts at the same
    /// date every time, which would keep every file from pruning) and keeps them under the persistent data folder.
    /// </summary>
    public FileLogSink() : this(null, null, null, EngineLog.TakeEarlyProblems)
    {
    }

    /// <summary>With another clock, data folder or file opener (tests).</summary>
    internal FileLogSink(Func<DateTime>? utcNow, Func<string>? dataFolder, Func<string, Stream>? createFile,
        Func<IReadOnlyList<string>>? earlyProblems = null)
    {
        _earlyProblems = earlyProblems;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _dataFolder = dataFolder ?? (static () => Application.PersistentDataPath);
        _createFile = createFile ?? CreateFile;
        _logCallback = LogCallback;
        Game.Log.ChangeLogger(this);
    }

    /// <summary>The folder of the log files: "Log" in the persistent data folder.</summary>
    public string RedirectDir => Path.Combine(_dataFolder(), "Log");

    /// <summary>The open log file, or null while the copy is off or no file could be made.</summary>
    internal string? CurrentFile { get; private set; }

    public void Log(string message, string? stack, LogLevel level)
    {
        switch (level)
        {
            case LogLevel.Log: EngineLog.Info(message); break;
            case LogLevel.Warning: EngineLog.Warning(message); break;
            case LogLevel.Error: EngineLog.Error(message); break;
            // The engine log has no assertion type of its own; an assertion is reported as an error.
            case LogLevel.Assert: EngineLog.Error(message); break;
            case LogLevel.Exception: EngineLog.Write(message, GetStack(), LogSeverity.Exception); break;
            default: throw new ArgumentOutOfRangeException("logLevel", level, "not a log level");
        }
    }

    public string GetStack() => Environment.StackTrace;

    /// <summary>
    /// On: prunes the old files, opens a new one named by the current UTC time and starts copying the engine log
    /// into it. Off: stops copying, lets the writes already started finish, and closes the file.
    /// Asking for the current state does nothing.
    /// </summary>
    public void RedirectEngineLog(bool enable)
    {
        if (enable == isEnable) return;
        isEnable = enable;
        if (enable)
        {
            CheckFileCount();
            OpenRedirectFile();
            // The window host and the sound device start before the file opens: their warnings go first.
            if (_earlyProblems is not null)
                foreach (string line in _earlyProblems()) WriteLog("before the log file opened: " + line, flush: false);
            EngineLog.MessageReceived += _logCallback;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        }
        else
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            EngineLog.MessageReceived -= _logCallback;
            CloseRedirectFile();
        }
    }

    private static Stream CreateFile(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 4096, FileOptions.Asynchronous);

    private void LogCallback(string message, string stack, LogSeverity level) => WriteLog(message, level >= LogSeverity.Warning);

    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs args) =>
        WriteUnhandled(args.ExceptionObject as Exception);

    /// <summary>
    /// Writes the exception that is ending the process, after the lines queued before it, and flushes: the process
    /// ends when the handler returns, so nothing may wait for a worker thread.
    /// </summary>
    internal void WriteUnhandled(Exception? exception)
    {
        StreamWriter? writer = Volatile.Read(ref fileStream);
        SemaphoreSlim? gate = Volatile.Read(ref semaphore);
        if (writer is null || gate is null) return;
        bool entered = false;
        try
        {
            entered = gate.Wait(s_unhandledWait);
            writer.WriteLine("[Exception] unhandled: " + exception);
            writer.Flush();
        }
        catch (Exception)
        {
            // Nothing more can be done for a process that is ending.
        }
        finally
        {
            if (entered) gate.Release();
        }
    }

    private void WriteLog(string log, bool flush)
    {
        // Counted before the writer is read, so a close that has taken the writer away waits for this line.
        Interlocked.Increment(ref _pendingWrites);
        StreamWriter? writer = Volatile.Read(ref fileStream);
        SemaphoreSlim? gate = Volatile.Read(ref semaphore);
        if (writer is null || gate is null)
        {
            Interlocked.Decrement(ref _pendingWrites);
            return;
        }
        _ = WriteAsync(writer, gate, log, flush);
    }

    private async Task WriteAsync(StreamWriter writer, SemaphoreSlim gate, string log, bool flush)
    {
        try
        {
            // Not resumed on the main thread's context: the close may be waiting there for this write.
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                await writer.WriteLineAsync(log).ConfigureAwait(false);
                // The last line queued flushes the batch: lines reach the file as soon as the writer catches up.
                if (flush || Volatile.Read(ref _pendingWrites) == 1) await writer.FlushAsync().ConfigureAwait(false);
            }
            finally
            {
                gate.Release();
            }
        }
        catch (Exception)
        {
            // A failed write loses its own line; reporting it would log, and so write, again.
        }
        finally
        {
            Interlocked.Decrement(ref _pendingWrites);
        }
    }

    private void OpenRedirectFile()
    {
        string stem = _utcNow().ToString(FileNameFormat, CultureInfo.InvariantCulture);
        try
        {
            // The data folder itself may be unusable (a file in its place): that is caught here too.
            stem = Path.Combine(RedirectDir, stem);
            Stream stream = CreateUnique(stem, out string path);
            Volatile.Write(ref fileStream, new StreamWriter(stream, new UTF8Encoding(false)));
            CurrentFile = path;
        }
        catch (Exception e)
        {
            // The sink runs on without a file; the old files are kept.
            Game.Log.Error("[Log] cannot create the log file {0}: {1}", stem + ".log", e.Message);
        }
        Volatile.Write(ref semaphore, new SemaphoreSlim(1, 1));
    }

    /// <summary>Creates the file, never over an existing one: a taken name gets ".1", ".2" ... before ".log".</summary>
    private Stream CreateUnique(string stem, out string path)
    {
        for (int suffix = 0; suffix <= MaxSuffix; suffix++)
        {
            path = suffix == 0 ? stem + ".log" : stem + "." + suffix.ToString(CultureInfo.InvariantCulture) + ".log";
            if (Path.Exists(path)) continue;
            try
            {
                return _createFile(path);
            }
            catch (IOException) when (Path.Exists(path))
            {
                // Made by someone else in the meantime: try the next name.
            }
        }
        throw new IOException($"every name from {stem}.log to {stem}.{MaxSuffix}.log is taken");
    }

    private void CloseRedirectFile()
    {
        StreamWriter? writer = Interlocked.Exchange(ref fileStream, null);
        CurrentFile = null;
        // Lines logged before the close are written before the file is closed.
        if (!SpinWait.SpinUntil(() => Volatile.Read(ref _pendingWrites) == 0, s_closeWait))
            EngineLog.Warning("[Log] the log file is closed while some lines are still being written; they may be lost");
        Interlocked.Exchange(ref semaphore, null)?.Dispose();
        if (writer is null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.Warning($"[Log] closing the log file failed: {e.Message}");
        }
    }

    /// <summary>
    /// Deletes the files of all but the <see cref="MaxRedirectFileCount"/> newest dates, and every file whose name
    /// has no underscore. A file's date is its name up to the last underscore; names sort by date.
    /// </summary>
    private void CheckFileCount()
    {
        string dir = "Log";
        string[] files;
        try
        {
            dir = RedirectDir;
            Directory.CreateDirectory(dir);
            files = Directory.GetFiles(dir);
        }
        catch (Exception e)
        {
            EngineLog.Warning($"[Log] cannot read the log folder {dir}: {e.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        var dated = new List<(string Path, string Key)>(files.Length);
        int dates = 0;
        foreach (string file in files)
        {
            string name = Path.GetFileName(file);
            int underscore = name.LastIndexOf('_');
            if (underscore < 0)
            {
                Delete(file);
                continue;
            }
            string key = name[..underscore];
            if (dated.Count == 0 || dated[^1].Key != key) dates++;
            dated.Add((file, key));
        }
        if (dates <= MaxRedirectFileCount) return;
        int toDrop = dates - MaxRedirectFileCount;
        string current = dated[^1].Key;
        foreach ((string file, string key) in dated)
        {
            if (key != current)
            {
                if (--toDrop < 0) break;
                current = key;
            }
            Delete(file);
        }
    }

    private static void Delete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e)
        {
            EngineLog.Warning($"[Log] cannot delete the old log file {file}: {e.Message}");
        }
    }
}
