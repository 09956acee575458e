/*
 * The static DownloaderManager is tested here with fake operations in place of real downloads. The
 * constructor installs an OperationSource that records each fake it hands out. A test then makes
 * downloaders, calls BeginDownload to mark them ready, calls Update to run a scheduling pass, and
 * ends operations by hand with Finish. The manager outlives each test, so Dispose destroys its
 * downloaders, puts the limit back to 3 and removes the source.
 */
using AppFramework;
using TestSupport;

namespace Game.Tests;

public sealed class DownloaderManagerTests : IDisposable
{
    private readonly TestHost _host = new() { ExpectErrors = true };
    /// <summary>
    /// Kept in the order the manager asked for them. A downloader that is retried or begun again
    /// after failing adds a second entry under the same name.
    /// </summary>
    private readonly List<FakeDownload> _operations = new();

    public DownloaderManagerTests()
    {
        DownloaderManager.OperationSource = d =>
        {
            var op = new FakeDownload(d.DownloaderName);
            _operations.Add(op);
            return op;
        };
    }

    public void Dispose()
    {
        DownloaderManager.Destroy();
        DownloaderManager.SetMaxDownloader(3);
        DownloaderManager.OperationSource = null;
        _host.Dispose();
    }

    private static DownloaderBase Make(string name, int priority = 0)
    {
        DownloaderBase d = DownloaderManager.CreateDownloaderByTags("DefaultPackage", name, ["t"], 10, 3);
        d.Priority = priority;
        return d;
    }

    /// <summary>
    /// Names come in the order the operations were made, not the order they began: when c starts
    /// last, the list still reads b, c, d, e.
    /// </summary>
    private List<string> Begun()
    {
        var names = new List<string>();
        foreach (FakeDownload op in _operations)
            if (op.Begins > 0) names.Add(op.Name);
        return names;
    }

    /// <summary>
    /// Searches from the end, because after a retry the earlier entry with this name is the
    /// finished or cancelled one.
    /// </summary>
    private FakeDownload LastOperationOf(string name) => _operations.FindLast(op => op.Name == name)!;

    [Fact]
    public void Three_run_at_once_and_the_others_start_lowest_priority_first_as_slots_free()
    {
        DownloaderBase[] all = [Make("a", 5), Make("b", 1), Make("c", 4), Make("d", 2), Make("e", 3)];
        foreach (DownloaderBase d in all) d.BeginDownload();

        // Priorities are a 5, b 1, c 4, d 2 and e 3, so three slots go to b, d and e. The slot b
        // frees then goes to c (4) before a (5).
        DownloaderManager.Update();
        Assert.Equal(["b", "d", "e"], Begun());
        Assert.Equal(3, DownloaderManager.RunningCount);

        LastOperationOf("b").Finish(true);
        DownloaderManager.Update();
        Assert.Equal(["b", "c", "d", "e"], Begun());

        LastOperationOf("d").Finish(true);
        LastOperationOf("e").Finish(true);
        DownloaderManager.Update();
        // Passes run again over downloaders that are running or finished, and none of them may be
        // begun twice.
        Assert.All(_operations, op => Assert.Equal(1, op.Begins));
        Assert.Equal(DownloadStatus.Succeed, all[1].DownloadStatus);
    }

    [Fact]
    public void Downloaders_never_begun_wait_and_a_zero_limit_stops_new_starts()
    {
        Make("idle");
        DownloaderBase later = Make("later");
        DownloaderManager.SetMaxDownloader(0);
        later.BeginDownload();

        DownloaderManager.Update();
        Assert.Empty(Begun());

        DownloaderManager.SetMaxDownloader(3);
        DownloaderManager.Update();
        Assert.Equal(["later"], Begun());
        // The one left waiting is "idle": free slots alone do not start a downloader that was
        // never begun.
        Assert.Equal(1, DownloaderManager.WaitingCount);
    }

    [Fact]
    public void Completion_sets_the_status_then_raises_the_event_then_the_callback()
    {
        DownloaderBase d = Make("a");
        var calls = new List<string>();
        d.OnDownloadOver += ok => calls.Add("over " + ok + " " + d.DownloadStatus);
        d.OnCompleted(ok => calls.Add("first"));
        d.OnCompleted(ok => calls.Add("completed " + ok));
        d.BeginDownload();
        DownloaderManager.Update();

        LastOperationOf("a").Finish(false);

        // The status already reads Failed when the event is raised. "first" is missing because a
        // second OnCompleted replaces the earlier callback, whereas OnDownloadOver is an event
        // that handlers add to.
        Assert.Equal(["over False Failed", "completed False"], calls);
    }

    [Fact]
    public void A_failed_downloader_keeps_its_name_so_asking_again_starts_no_second_download()
    {
        DownloaderBase d = Make("pack");
        d.BeginDownload();
        DownloaderManager.Update();
        LastOperationOf("pack").Finish(false);
        // This pass takes the failed downloader out of the running ones and back among the
        // waiting, where the same name finds it again.
        DownloaderManager.Update();

        DownloaderBase again = Make("pack");

        Assert.Same(d, again);
        Assert.Single(_operations);
        Assert.Equal(1, DownloaderManager.WaitingCount);
    }

    [Fact]
    public void A_downloader_set_back_to_waiting_while_listed_as_running_gives_up_its_slot()
    {
        DownloaderManager.SetMaxDownloader(1);
        DownloaderBase a = Make("a");
        DownloaderBase b = Make("b", 1);
        a.BeginDownload();
        b.BeginDownload();
        DownloaderManager.Update();
        LastOperationOf("a").Finish(false);

        // Retry comes before any pass has noticed the failure, so a is still listed as running
        // while its status says waiting. With a limit of 1, nothing could start if that entry kept
        // its slot.
        a.Retry();
        DownloaderManager.Update();
        Assert.Equal(2, _operations.FindAll(op => op.Name == "a").Count);
        Assert.Equal(1, LastOperationOf("a").Begins);
        // At -1, a sorts ahead of b at 1 and takes the freed slot first; b has to wait until a
        // succeeds.
        Assert.Equal(-1, a.Priority);

        LastOperationOf("a").Finish(true);
        DownloaderManager.Update();
        Assert.Equal(1, LastOperationOf("b").Begins);
    }

    [Fact]
    public void Retrying_a_running_downloader_cancels_its_operation_whose_end_no_longer_counts()
    {
        DownloaderBase d = Make("a");
        var over = new List<bool>();
        d.OnDownloadOver += over.Add;
        d.BeginDownload();
        DownloaderManager.Update();
        FakeDownload first = LastOperationOf("a");

        // Cancelling the fake raises Over(false) at once, inside this call. The empty list and the
        // waiting status show that the downloader no longer listens to the old operation.
        d.Retry();

        Assert.True(first.IsDone);
        Assert.Empty(over);
        Assert.Equal(DownloadStatus.Wait4Download, d.DownloadStatus);
        DownloaderManager.Update();
        Assert.Equal(1, LastOperationOf("a").Begins);
        LastOperationOf("a").Finish(true);
        Assert.Equal([true], over);
    }

    [Fact]
    public void Beginning_again_after_a_failure_runs_a_fresh_operation()
    {
        DownloaderBase d = Make("a");
        d.BeginDownload();
        DownloaderManager.Update();
        LastOperationOf("a").Finish(false);
        DownloaderManager.Update();

        d.BeginDownload();
        DownloaderManager.Update();

        Assert.Equal(DownloadStatus.Downloading, d.DownloadStatus);
        Assert.Equal(2, _operations.Count);
        // A finished fake does not count another Begin, so a 1 here means that a new operation was
        // made and begun.
        Assert.Equal(1, LastOperationOf("a").Begins);
    }

    [Fact]
    public void Retry_takes_effect_at_the_next_sort_after_a_downloader_joins_the_wait_list()
    {
        DownloaderManager.SetMaxDownloader(0);
        DownloaderBase first = Make("first", 0);
        DownloaderBase retried = Make("retried", 5);
        first.BeginDownload();
        // With a limit of 0 this pass starts nothing, but it settles the order as first (0), then
        // retried (5). The Retry that follows does not sort again, so the next pass still picks
        // "first".
        DownloaderManager.Update();
        retried.Retry();
        DownloaderManager.SetMaxDownloader(1);

        DownloaderManager.Update();
        Assert.Equal(["first"], Begun());

        Make("newcomer", 9).BeginDownload();
        // "first" still holds one of the two slots, so just one is free. The newcomer's arrival
        // causes a new sort, which puts "retried" ahead of it.
        DownloaderManager.SetMaxDownloader(2);
        DownloaderManager.Update();
        Assert.Contains("retried", Begun());
        Assert.DoesNotContain("newcomer", Begun());
    }

    [Theory]
    [InlineData(true, "a_b_")]
    [InlineData(false, "x/y_z_")]
    public void Resource_names_are_each_tag_or_location_followed_by_an_underscore(bool byTags, string expected)
    {
        DownloaderBase d = byTags
            ? DownloaderManager.CreateDownloaderByTags("p", "n", ["a", "b"], 10, 3)
            : DownloaderManager.CreateDownloaderByLocations("p", "n", ["x/y", "z"], 10, 3);

        Assert.Equal(expected, d.GetResNames());
    }

    [Fact]
    public void The_driver_runs_a_pass_every_fifteenth_frame()
    {
        Make("a").BeginDownload();

        // No test code calls Update here; the driver does it from the frame loop. Any 15 frames in
        // a row include a multiple of 15, so 16 are enough wherever the frame count starts.
        _host.StepUntil(() => Begun().Count > 0, 16);

        Assert.Equal(0, Engine.Time.FrameCount % DownloaderDriver.UpdateFrameInterval);
        Assert.Equal(["a"], Begun());
    }

    [Fact]
    public void A_downloader_of_a_missing_package_fails_when_it_starts()
    {
        // Without a source the manager has to look for the named package itself, and that lookup
        // finds none.
        DownloaderManager.OperationSource = null;
        DownloaderBase d = DownloaderManager.CreateDownloaderByLocations("NoSuchPackage", "n", ["a"], 10, 3);
        // Nullable, so that a callback that never ran (null) fails the check below instead of
        // passing as false.
        bool? result = null;
        d.OnCompleted(ok => result = ok);
        d.BeginDownload();

        DownloaderManager.Update();

        Assert.False(result);
        Assert.Equal(DownloadStatus.Failed, d.DownloadStatus);
    }

    [Fact]
    public void Begin_after_a_pause_lets_a_later_pass_start_it_again()
    {
        DownloaderBase d = Make("a");
        d.BeginDownload();
        DownloaderManager.Update();
        FakeDownload op = LastOperationOf("a");
        d.PauseDownload();
        DownloaderManager.Update();
        Assert.True(op.IsPaused);

        d.BeginDownload();
        // Beginning a paused downloader only queues it again; the next pass sets it to
        // Downloading.
        Assert.Equal(DownloadStatus.Wait4Download, d.DownloadStatus);
        DownloaderManager.Update();

        Assert.Equal(DownloadStatus.Downloading, d.DownloadStatus);
        // Only Resume clears the fake's pause, so the pass must have resumed this operation as
        // well as begun it. Finishing the same object then completes the downloader, which shows
        // that it was not replaced.
        Assert.False(op.IsPaused);
        op.Finish(true);
        Assert.Equal(DownloadStatus.Succeed, d.DownloadStatus);
    }

    /// <summary>
    /// Nothing here advances by itself: an operation stays at zero progress until a test calls
    /// Finish or Cancel.
    /// </summary>
    private sealed class FakeDownload(string name) : IDownloadOperation
    {
        public string Name { get; } = name;
        public int Begins { get; private set; }
        public bool IsDone { get; private set; }
        public float Progress => IsDone ? 1f : 0f;
        public long TotalBytes => 100;
        public long DownloadedBytes => IsDone ? 100 : 0;

        public event Action<bool>? Over;
        public event Action<int, int, long, long>? Progressed;
        public event Action<string, long>? FileStarted;
        public event Action<string, string>? FileFailed;

        public void Begin()
        {
            // A begin after the end is not counted, which lets tests tell a fresh operation from a
            // finished one being reused.
            if (!IsDone) Begins++;
        }

        /// <summary>
        /// IsDone is set before any event, so handlers see the finished state, and Over comes last,
        /// after the progress and file events.
        /// </summary>
        public void Finish(bool ok)
        {
            IsDone = true;
            Progressed?.Invoke(1, 1, 100, 100);
            FileStarted?.Invoke("f", 100);
            if (!ok) FileFailed?.Invoke("f", "bad");
            Over?.Invoke(ok);
        }

        /// <summary>As the package's downloader: a begin does not undo a pause, only a resume does.</summary>
        public bool IsPaused { get; private set; }

        public void Pause() => IsPaused = true;
        public void Resume() => IsPaused = false;
        /// <summary>
        /// Ends as a failure and raises Over before returning, so tests can check whether a
        /// cancelled operation is still heard.
        /// </summary>
        public void Cancel() => Finish(false);
    }
}
