using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// The sink of <see cref="Game.Log"/> for the whole run. It forwards every line to the engine log and, while its
/// copy is on, writes every engine log line (its own and the engine's) into a file of the "Log" folder of the
/// persistent data folder, keeping the files of at most <see cref="MaxRedirectFileCount"/> dates.
/// Lines are queued and written in order by a thread of the sink's own, so logging never waits for the disk. The
/// file is flushed after each warning, error or exception and whenever the lines queued so far are written, so a
/// crash loses nothing already logged; an unhandled exception is written and flushed before the process ends.
/// </summary>
public sealed class FileLogSink : ILog
{
    /// <summary>The number of dates whose log files are kept when a new file is opened.</summary>
    public const int MaxRedirectFileCount = 10;

    private const int MaxSuffix = 9999;
    private static readonly TimeSpan s_closeWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan s_unhandledWait = TimeSpan.FromSeconds(2);

    private readonly Func<DateTime> _utcNow;
    private readonly Func<string> _dataFolder;
    private readonly Func<string, Stream> _createFile;
    private readonly LogListener _logCallback;
    private readonly Func<IReadOnlyList<string>>? _earlyProblems;
    private bool isEnable;
    // The open file, or null while the copy is off or no file could be made.
    private FileSession? _session;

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
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 4096);

    private void LogCallback(string message, string stack, LogSeverity level) => WriteLog(message, level >= LogSeverity.Warning);

    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs args) =>
        WriteUnhandled(args.ExceptionObject as Exception);

    /// <summary>
    /// Writes the exception that is ending the process, after the lines queued before it, and flushes: the process
    /// ends when the handler returns, so nothing may wait for a worker thread.
    /// </summary>
    internal void WriteUnhandled(Exception? exception)
    {
        if (Volatile.Read(ref _session) is not { } session) return;
        bool entered = false;
        try
        {
            entered = session.FileGate.TryEnter(s_unhandledWait);
            // The lines still queued go first, on this thread: the writer thread may never run again.
            if (entered) WriteBatch(session.Writer, session.TakeQueued(), flushAtEnd: false);
            session.Writer.WriteLine("[Exception] unhandled: " + exception);
            session.Writer.Flush();
        }
        catch (Exception)
        {
            // Nothing more can be done for a process that is ending.
        }
        finally
        {
            if (entered) session.FileGate.Exit();
        }
    }

    private void WriteLog(string log, bool flush) => Volatile.Read(ref _session)?.Enqueue(log, flush);

    /// <summary>
    /// One open log file: its writer, the lines queued for it and the thread of its own that writes them. A file
    /// that is closed and a new one opened never share lines, even if the old thread is still stuck in a write.
    /// </summary>
    private sealed class FileSession
    {
        private readonly Queue<(string Line, bool Flush)> _queue = new();
        private readonly Thread _thread;
        private bool _closing;

        public FileSession(StreamWriter writer)
        {
            Writer = writer;
            _thread = new Thread(WriteQueued) { IsBackground = true, Name = "Log file writer" };
            _thread.Start();
        }

        public StreamWriter Writer { get; }

        /// <summary>Held while lines go into the file: by the writer thread's batches and the unhandled-exception path.</summary>
        public Lock FileGate { get; } = new();

        public void Enqueue(string line, bool flush)
        {
            lock (_queue)
            {
                if (_closing) return;
                _queue.Enqueue((line, flush));
                if (_queue.Count == 1) Monitor.Pulse(_queue);
            }
        }

        public (string Line, bool Flush)[] TakeQueued()
        {
            lock (_queue)
            {
                if (_queue.Count == 0) return [];
                (string, bool)[] batch = _queue.ToArray();
                _queue.Clear();
                return batch;
            }
        }

        /// <summary>Takes no more lines; true once the lines queued before are written, within <paramref name="wait"/>.</summary>
        public bool Close(TimeSpan wait)
        {
            lock (_queue)
            {
                _closing = true;
                Monitor.Pulse(_queue);
            }
            return _thread.Join(wait);
        }

        // The writer thread: each batch of queued lines is written in order, then flushed.
        private void WriteQueued()
        {
            while (true)
            {
                lock (_queue)
                {
                    while (_queue.Count == 0 && !_closing) Monitor.Wait(_queue);
                    if (_queue.Count == 0) return;
                }
                lock (FileGate) WriteBatch(Writer, TakeQueued(), flushAtEnd: true);
            }
        }
    }

    private static void WriteBatch(StreamWriter writer, (string Line, bool Flush)[] batch, bool flushAtEnd)
    {
        for (int i = 0; i < batch.Length; i++)
        {
            try
            {
                writer.WriteLine(batch[i].Line);
                if (batch[i].Flush || (flushAtEnd && i == batch.Length - 1)) writer.Flush();
            }
            catch (Exception)
            {
                // A failed write loses its own line; reporting it would log, and so write, again.
            }
        }
    }

    private void OpenRedirectFile()
    {
        string stem = FileStem(_utcNow());
        try
        {
            // The data folder itself may be unusable (a file in its place): that is caught here too.
            stem = Path.Combine(RedirectDir, stem);
            Stream stream = CreateUnique(stem, out string path);
            Volatile.Write(ref _session, new FileSession(new StreamWriter(stream, new UTF8Encoding(false))));
            CurrentFile = path;
        }
        catch (Exception e)
        {
            // The sink runs on without a file; the old files are kept.
            Game.Log.Error("[Log] cannot create the log file {0}: {1}", stem + ".log", e.Message);
        }
    }

    /// <summary>
    /// The file name before its suffix, "yyyy-MM-dd_hh-mm-ss". "hh" is the 12-hour hour: a start at 13:05:09 and one at
    /// 01:05:09 get the same name, hence the suffixes. Written out by hand, as the culture's date formatter costs the
    /// first frame milliseconds to set up.
    /// </summary>
    internal static string FileStem(DateTime t)
    {
        int hour = t.Hour % 12 == 0 ? 12 : t.Hour % 12;
        return string.Create(CultureInfo.InvariantCulture, $"{t.Year:D4}-{t.Month:D2}-{t.Day:D2}_{hour:D2}-{t.Minute:D2}-{t.Second:D2}");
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
        FileSession? session = Interlocked.Exchange(ref _session, null);
        CurrentFile = null;
        if (session is null) return;
        // Lines logged before the close are written before the file is closed.
        if (!session.Close(s_closeWait))
            EngineLog.Warning("[Log] the log file is closed while some lines are still being written; they may be lost");
        try
        {
            session.Writer.Dispose();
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
