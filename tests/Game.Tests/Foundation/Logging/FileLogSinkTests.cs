/*
 * Tests FileLogSink, which copies engine log lines into a dated file in the Log folder while
 * RedirectEngineLog is on. Most tests build the sink with a fixed clock and a data folder of their
 * own under the temp path, switch the copy on, log, switch it off and read the file. Switching off
 * waits for lines still being written, so files are normally read after that. A LogCapture listens
 * to the engine log alongside, to show which lines and error reports arrive there.
 */
using System.Text;
using Engine;
using TestSupport;

namespace Game.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    // 13:05:09 UTC: the 12-hour name is "..._01-05-09".
    private static readonly DateTime s_now = new(2025, 3, 14, 13, 5, 9, DateTimeKind.Utc);
    /// <summary>
    /// The fixed clock makes the file name known in advance, and a second opening in the same test
    /// meets a name already taken.
    /// </summary>
    private const string NowName = "2025-03-14_01-05-09";

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "log-sink-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _engine = new();
    /// <summary>
    /// Held in a field so that Dispose can close the file even when an assertion fails halfway.
    /// </summary>
    private FileLogSink? _sink;

    private string LogDir => Path.Combine(_dataFolder, "Log");

    public void Dispose()
    {
        // The file has to be closed before the folder is deleted below, since an open file can
        // block the deletion.
        _sink?.RedirectEngineLog(false);
        _engine.Dispose();
        Log.ChangeLogger(null);
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, recursive: true);
    }

    private List<(string Message, LogSeverity Level)> EngineLines() => _engine.Lines.Select(l => (l.Message, l.Level)).ToList();

    private FileLogSink MakeSink(Func<string, Stream>? createFile = null) =>
        _sink = new FileLogSink(() => s_now, () => _dataFolder, createFile);

    /// <summary>
    /// Each file's text names the file itself, so a test can tell whether it was overwritten.
    /// </summary>
    private void Existing(params string[] names)
    {
        Directory.CreateDirectory(LogDir);
        foreach (string name in names) File.WriteAllText(Path.Combine(LogDir, name), "old " + name);
    }

    private string[] FilesInLog() =>
        Directory.GetFiles(LogDir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// Dated(1) gives "2025-01-01_03-00-00.log".
    /// </summary>
    private static string Dated(int day, string time = "03-00-00") => $"2025-01-{day:00}_{time}.log";

    [Theory]
    [InlineData(12, 2)]
    [InlineData(11, 1)]
    [InlineData(10, 0)]
    [InlineData(3, 0)]
    public void Opening_keeps_the_files_of_the_ten_newest_dates_and_adds_the_new_one(int dates, int droppedDates)
    {
        var names = new List<string>();
        for (int day = 1; day <= dates; day++)
        {
            names.Add(Dated(day));
            names.Add(Dated(day, "11-30-00"));
        }
        // Two files per date show that the limit counts dates, not files. The two names without a
        // date are missing from the expected list, so opening removes them too, even when there
        // are fewer than ten dates.
        Existing([.. names, "stray", "notes.txt"]);

        MakeSink().RedirectEngineLog(true);

        // With 12 dates the oldest two go, which is Skip(4), and 20 old files stay. The new file
        // comes on top of the ten dates.
        string[] kept = names.Skip(2 * droppedDates).Append(NowName + ".log").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(kept, FilesInLog());
    }

    /// <summary>
    /// The twelve-hour pattern gives 01:05:09 and 13:05:09 the same name, so a taken name gets .1,
    /// then .2, before the extension.
    /// </summary>
    [Theory]
    [InlineData(new string[0], NowName + ".log")]
    [InlineData(new[] { NowName + ".log" }, NowName + ".1.log")]
    [InlineData(new[] { NowName + ".log", NowName + ".1.log" }, NowName + ".2.log")]
    public void A_start_at_the_same_twelve_hour_time_never_overwrites_an_earlier_log(string[] existing, string expected)
    {
        Existing(existing);
        FileLogSink sink = MakeSink();

        sink.RedirectEngineLog(true);
        Log.Info("new run");
        sink.RedirectEngineLog(false);

        foreach (string name in existing) Assert.Equal("old " + name, File.ReadAllText(Path.Combine(LogDir, name)));
        Assert.Contains("new run", File.ReadAllLines(Path.Combine(LogDir, expected)));
    }

    /// <summary>
    /// Midnight and noon both have to give 12 as the hour, and the year 999 has to keep its leading
    /// zero; the framework's own formatting is the yardstick.
    /// </summary>
    [Theory]
    [InlineData("2025-03-14T00:00:00")]
    [InlineData("2025-03-14T00:59:59")]
    [InlineData("2025-03-14T01:05:09")]
    [InlineData("2025-03-14T12:00:00")]
    [InlineData("2025-03-14T13:05:09")]
    [InlineData("2025-12-31T23:59:59")]
    [InlineData("0999-01-02T11:30:00")]
    public void File_names_follow_the_twelve_hour_date_pattern(string time)
    {
        DateTime t = DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(t.ToString("yyyy-MM-dd_hh-mm-ss", System.Globalization.CultureInfo.InvariantCulture), FileLogSink.FileStem(t));
    }

    [Fact]
    public void A_log_file_that_cannot_be_created_is_reported_to_the_engine_log_and_the_old_files_stay()
    {
        string[] old = [Dated(1), Dated(2), Dated(3)];
        Existing(old);
        // The injected opener fails in place of a real disk. The sink must report it, have no
        // current file and let later lines through to the engine log.
        FileLogSink sink = MakeSink(_ => throw new IOException("disk full"));

        sink.RedirectEngineLog(true);
        Log.Warning("still heard");

        Assert.Equal(old, FilesInLog());
        Assert.Null(sink.CurrentFile);
        Assert.Contains(EngineLines(), e => e.Level == LogSeverity.Error && e.Message.Contains("cannot create the log file") && e.Message.Contains("disk full"));
        Assert.Contains(("still heard", LogSeverity.Warning), EngineLines());
    }

    [Fact]
    public void Each_engine_line_is_written_as_its_message_alone_while_the_copy_is_on()
    {
        FileLogSink sink = MakeSink();
        Log.Info("before");
        sink.RedirectEngineLog(true);
        // Switching on twice must change nothing: a second opening would leave a .1.log in the
        // folder, and a second subscription would write the lines twice.
        sink.RedirectEngineLog(true);
        string file = sink.CurrentFile!;

        Log.Warning("careful");
        EngineLog.Error("engine trouble");
        sink.RedirectEngineLog(false);
        Log.Info("after");

        Assert.Equal([NowName + ".log"], FilesInLog());
        Assert.Equal(["careful", "engine trouble"], File.ReadAllLines(file, Encoding.UTF8));
        Assert.Contains(("careful", LogSeverity.Warning), EngineLines());
        Assert.Contains(("before", LogSeverity.Info), EngineLines());
    }

    [Fact]
    public void Closing_waits_for_the_lines_still_being_written_from_other_threads()
    {
        const int threads = 8, lines = 500;
        FileLogSink sink = MakeSink();
        sink.RedirectEngineLog(true);
        string file = sink.CurrentFile!;

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < lines; i++) EngineLog.Info($"thread {t} line {i}");
        });
        // Called straight after the writers end, with no pause, so lines still queued have to be
        // written before this returns.
        sink.RedirectEngineLog(false);

        string[] written = File.ReadAllLines(file);
        // All 8 * 500 = 4000 lines must be there; the Distinct count shows that none was written
        // twice in place of another.
        Assert.Equal(threads * lines, written.Length);
        Assert.Equal(threads * lines, written.Distinct().Count());
    }

    [Fact]
    public void A_file_opened_again_after_a_close_gets_only_its_own_lines()
    {
        FileLogSink sink = MakeSink();
        sink.RedirectEngineLog(true);
        string first = sink.CurrentFile!;
        Log.Info("one");
        sink.RedirectEngineLog(false);
        Log.Info("while off");
        // The clock has not moved, so this opening gets a new suffixed file and the first one
        // stays as it was. "while off" belongs in neither.
        sink.RedirectEngineLog(true);
        string second = sink.CurrentFile!;
        Log.Info("two");
        sink.RedirectEngineLog(false);

        Assert.Equal(["one"], File.ReadAllLines(first));
        Assert.Equal(["two"], File.ReadAllLines(second));
    }

    private static string ReadShared(string file)
    {
        // The sink still has the file open for writing, so the reader has to allow that in its
        // share mode or the opening can fail.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Lines_reach_the_file_while_it_is_open_and_an_unhandled_exception_at_once()
    {
        FileLogSink sink = MakeSink();
        sink.RedirectEngineLog(true);
        string file = sink.CurrentFile!;

        Log.Info("plain line");
        Log.Error("bad thing");
        // Written on a worker: wait for it, within a bound, without closing the file.
        Assert.True(SpinWait.SpinUntil(() => ReadShared(file).Contains("bad thing"), TimeSpan.FromSeconds(10)));
        // Nothing waits after this call: the text has to be in the file when it returns, as a
        // process about to end gives a worker no more time.
        sink.WriteUnhandled(new InvalidOperationException("the end"));

        string text = ReadShared(file);
        Assert.Contains("plain line", text);
        Assert.Contains("[Exception] unhandled: System.InvalidOperationException: the end", text);
    }

    [Fact]
    public void Problems_logged_before_the_file_opened_are_written_first()
    {
        // The last argument supplies problems noted earlier. They are written on opening, with a
        // prefix, ahead of the first line of the run.
        _sink = new FileLogSink(() => s_now, () => _dataFolder, null,
            () => ["[Warning] Audio: no sound device could be opened; the game runs without sound"]);

        _sink.RedirectEngineLog(true);
        Log.Info("then the run");
        string file = _sink.CurrentFile!;
        _sink.RedirectEngineLog(false);

        Assert.Equal(
            ["before the log file opened: [Warning] Audio: no sound device could be opened; the game runs without sound", "then the run"],
            File.ReadAllLines(file));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_reported_and_the_sink_runs_on_without_a_file()
    {
        Directory.CreateDirectory(_dataFolder);
        // An ordinary file stands in the middle of the data path, so the Log folder below it
        // cannot be created.
        string notAFolder = Path.Combine(_dataFolder, "file");
        File.WriteAllText(notAFolder, "x");
        _sink = new FileLogSink(() => s_now, () => Path.Combine(notAFolder, "data"), null);

        _sink.RedirectEngineLog(true);
        Log.Info("still heard");

        Assert.Null(_sink.CurrentFile);
        Assert.Contains(EngineLines(), e => e.Level == LogSeverity.Error && e.Message.Contains("cannot create the log file"));
        Assert.Contains(("still heard", LogSeverity.Info), EngineLines());
    }

    [Fact]
    public void Files_are_named_by_the_device_clock_even_under_a_manual_engine_clock()
    {
        using var host = new TestSupport.TestHost();
        DateTime before = DateTime.UtcNow;
        // With null for the clock the sink must take the device's time, although the test host
        // runs the engine on a manual one.
        _sink = new FileLogSink(null, () => _dataFolder, null);

        _sink.RedirectEngineLog(true);

        string name = Path.GetFileName(_sink.CurrentFile!);
        // Makes sure that the two clocks show different dates; otherwise the name check below
        // would prove nothing.
        Assert.NotEqual(host.Clock.UtcNow.Date, before.Date);
        // Either date is accepted, because midnight may pass between the first reading and the
        // opening of the file.
        Assert.True(name.StartsWith(before.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            || name.StartsWith(DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), name);
        _sink.RedirectEngineLog(false);
    }

    /// <summary>
    /// Five levels map onto four severities: Assert has none of its own and becomes Error.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Log, LogSeverity.Info)]
    [InlineData(LogLevel.Warning, LogSeverity.Warning)]
    [InlineData(LogLevel.Error, LogSeverity.Error)]
    [InlineData(LogLevel.Assert, LogSeverity.Error)]
    [InlineData(LogLevel.Exception, LogSeverity.Exception)]
    public void Levels_map_onto_the_engine_log(LogLevel level, LogSeverity expected)
    {
        MakeSink().Log("line", null, level);

        Assert.Equal(("line", expected), EngineLines()[^1]);
    }

    [Fact]
    public void An_unknown_level_is_refused()
    {
        // The value 9 lies outside the levels mapped above; it must throw and name the parameter,
        // not fall back to some severity.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MakeSink().Log("line", null, (LogLevel)9));
        Assert.Equal("logLevel", e.ParamName);
    }
}
