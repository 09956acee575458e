/*
 * Starts the built App as a child process and judges it by its exit code, its output and the files
 * it leaves. Launch begins the process and gathers both output streams into one shared buffer;
 * Finish waits for the end, after which the buffer can be checked. Each test has its own temporary
 * folder, created in the constructor and removed in Dispose, so the child must have ended before
 * the test does.
 */
using System.Diagnostics;
using System.Text;

namespace App.Tests;

/// <summary>The built App as its own process: what only a process shows (exit codes, signals, a missing display).</summary>
public sealed class AppProcessTests : IDisposable
{
    /// <summary>
    /// Upper limit for each wait, so a hanging child fails the test rather than blocking the run.
    /// </summary>
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(60);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "app-process-" + Guid.NewGuid().ToString("N"));
    private readonly StringBuilder _output = new();

    public AppProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Output
    {
        // Output arrives on other threads while a test may be reading, so reader and writer take
        // the same lock.
        get { lock (_output) return _output.ToString(); }
    }

    private Process Launch(Action<ProcessStartInfo>? setUp, params string[] args)
    {
        // The App executable has to lie beside the test assembly.
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "App.exe" : "App"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args) info.ArgumentList.Add(arg);
        setUp?.Invoke(info);
        var process = new Process { StartInfo = info };
        DataReceivedEventHandler add = (_, e) =>
        {
            // A null line marks the end of a stream and carries no text.
            if (e.Data is null) return;
            lock (_output) _output.AppendLine(e.Data);
        };
        process.OutputDataReceived += add;
        process.ErrorDataReceived += add;
        process.Start();
        // Both streams are read in the background; a redirected pipe that nobody drains could fill
        // up and block the child.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private int Finish(Process process)
    {
        if (!process.WaitForExit(s_bound))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the App did not end:\n" + Output);
        }
        // The wait with a time limit can return before the last output lines are handled. This one
        // without a limit also waits for both streams to end, so Output is complete afterwards.
        process.WaitForExit();
        return process.ExitCode;
    }

    [Fact]
    public void Without_a_display_it_says_it_could_not_open_a_window_and_exits_non_zero()
    {
        // On other systems the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using Process app = Launch(info =>
        {
            // Removed from the child's environment only; the test process keeps its own.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }, "--frames", "3", "--no-content-server", "--data-dir", Path.Combine(_folder, "data"));

        int exitCode = Finish(app);

        Assert.NotEqual(0, exitCode);
        Assert.Contains("could not open a window: there is no display", Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_ends_the_start_with_the_reason_and_a_non_zero_exit()
    {
        // A plain file stands where the App expects a folder, so the path exists but cannot serve
        // as one.
        string file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "x");
        using Process app = Launch(null, "--headless", "--frames", "3", "--no-content-server", "--data-dir", file);

        int exitCode = Finish(app);

        Assert.Equal(1, exitCode);
        Assert.Contains("the data folder cannot be used", Output);
    }

    [Fact]
    public void A_second_instance_on_the_same_data_folder_does_not_start()
    {
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // The test process plays the first instance and holds the lock for the whole block. Taking
        // it again after the block shows that disposal released it.
        using (DataFolderLock? held = DataFolderLock.TryTake(data, out string none))
        {
            Assert.NotNull(held);
            Assert.Null(DataFolderLock.TryTake(data, out string problem));
            Assert.Contains("another instance", problem);

            using Process second = Launch(null, "--headless", "--frames", "3", "--no-content-server", "--data-dir", data);
            // Finish comes before the output check, because only then is the buffer complete.
            Assert.Equal(1, Finish(second));
            Assert.Contains("another instance of the game runs on the data folder", Output);
        }
        using DataFolderLock? again = DataFolderLock.TryTake(data, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_stop_signal_quits_through_the_normal_teardown_while_the_content_server_runs()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        string data = Path.Combine(_folder, "data");
        using Process app = Launch(null, "--headless", "--data-dir", data);
        // Open-ended: it runs until something stops it. The update state means the game has started.
        Assert.True(SpinWait.SpinUntil(() => Output.Contains("MainState Change To 2") || app.HasExited, s_bound), Output);
        // The wait above also ends when the App exits early, so this tells a running game from one
        // that died.
        Assert.False(app.HasExited, Output);
        Assert.Contains("App: serving", Output);

        // The kill command delivers a real SIGTERM, whereas Process.Kill would end the child
        // without any teardown.
        using (Process kill = Process.Start("kill", ["-TERM", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            Assert.True(kill.WaitForExit(s_bound));
            Assert.Equal(0, kill.ExitCode);
        }
        int exitCode = Finish(app);

        Assert.Equal(0, exitCode);
        Assert.Contains("SIGTERM received", Output);
        string log = Assert.Single(Directory.GetFiles(Path.Combine(data, "Log")));
        // The last log line must come from disposing the root scene, which shows that the teardown
        // ran to its end.
        Assert.Equal("Scene Dispose:Root 1", File.ReadAllLines(log)[^1]);
    }
}
