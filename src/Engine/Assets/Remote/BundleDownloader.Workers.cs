/*
 * Runs the transfers of a download in thread-pool loops that share one queue. StartWorkers tops up
 * the loops, and WorkerLoop hands each job to RunJob, which ends in FileDone, in FailForGood or
 * with the job back in the queue. The job lists, worker count and failure are changed under _gate,
 * while the byte total and the progress flag go through Interlocked. Events and Finish are posted
 * to the main thread's context, so handlers do not run on a worker.
 */
namespace Engine.Assets;

public sealed partial class BundleDownloader
{
    private static readonly SendOrPostCallback s_raiseProgress = state => ((BundleDownloader)state!).RaiseProgress();

    private sealed class FileJob(ManifestBundle bundle)
    {
        private CancellationTokenSource? _attempt;

        public ManifestBundle Bundle { get; } = bundle;
        public int TriesUsed { get; set; }
        public bool HasStarted { get; set; }

        /// <summary>Bytes of the current try counted in the downloader's total.</summary>
        public long Received { get; set; }

        /// <summary>Under the downloader's lock, as <see cref="Abort"/> is.</summary>
        public CancellationToken BeginAttempt(CancellationToken parent)
        {
            _attempt?.Dispose();
            // Linked to the download's token, so a try ends either by Abort (a pause, this job
            // only) or by the cancel of the whole download.
            _attempt = CancellationTokenSource.CreateLinkedTokenSource(parent);
            return _attempt.Token;
        }

        public void Abort() => _attempt?.Cancel();
    }

    private void StartWorkers()
    {
        int more;
        lock (_gate)
        {
            // Running jobs count because their workers are already in _workers. With MaxParallel
            // 4, two jobs queued, one running and one worker, min(4, 3) - 1 starts two more.
            more = Math.Min(MaxParallel, _queue.Count + _running.Count) - _workers;
            if (more <= 0) return;
            // Reserved under the lock before the loops begin, so a second call does not start them
            // again.
            _workers += more;
        }
        for (int i = 0; i < more; i++) System.Threading.Tasks.Task.Run(WorkerLoop);
    }

    private async Task WorkerLoop()
    {
        while (true)
        {
            FileJob job;
            lock (_gate)
            {
                if (_paused || _failure is not null || _cancel.IsCancellationRequested || _queue.Count == 0)
                {
                    // Lowered in the same lock as the check, so a resume finds either a worker
                    // that will go on or a count that leaves room for a new one.
                    _workers--;
                    return;
                }
                job = _queue[0];
                _queue.RemoveAt(0);
                _running.Add(job);
            }
            // The task of this loop is not awaited, so an exception RunJob does not handle (from
            // creating the folder, say) is turned into a failed download here. The next pass then
            // sees _failure and ends the loop.
            try { await RunJob(job).ConfigureAwait(false); }
            catch (Exception e) { FailForGood(job, $"{e.GetType().Name}: {e.Message}"); }
        }
    }

    private async Task RunJob(FileJob job)
    {
        PackageStore store = _package.Store;
        IPackageUrls urls = _package.Urls!;
        ManifestBundle bundle = job.Bundle;
        string target = store.CachedBundlePath(bundle);
        Directory.CreateDirectory(store.BundleFolder);
        if (!job.HasStarted)
        {
            // Kept on the job, so a file begun again after a pause does not raise FileStarted
            // twice.
            job.HasStarted = true;
            Post(() => FileStarted?.Invoke(bundle.File, bundle.Size), "FileStarted");
        }
        string error = "";
        while (job.TriesUsed < Tries)
        {
            CancellationToken token;
            lock (_gate)
            {
                // A pause between two tries (or before the first) finds no attempt to break off: it is seen here.
                if (_paused)
                {
                    _running.Remove(job);
                    _queue.Insert(0, job);
                    return;
                }
                token = job.BeginAttempt(_cancel.Token);
            }
            // With three tries the order is main, fallback, main. A pause leaves TriesUsed alone,
            // so the file resumes on the same server.
            string url = job.TriesUsed % 2 == 0 ? urls.MainUrl(bundle.File) : urls.FallbackUrl(bundle.File);
            // A fresh name for each try keeps it apart from a leftover that could not be deleted.
            string temp = $"{target}.{Guid.NewGuid():N}{PartialExtension}";
            try
            {
                await PackageHttp.DownloadAsync(url, temp, bundle.Size, bundle.Sha256, Timeout, n => AddBytes(job, n), token).ConfigureAwait(false);
                // Size and hash have been checked by now, so the target name appears only for a
                // complete file.
                File.Move(temp, target, overwrite: true);
                store.MarkCachedSound(target);
                FileDone(job);
                return;
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                // Must come before the job is queued again: from then on another worker may take
                // it and count into Received.
                Discard(job, temp);
                lock (_gate)
                {
                    _running.Remove(job);
                    // Broken off by a pause: it starts again, first, on resume.
                    if (!_cancel.IsCancellationRequested) _queue.Insert(0, job);
                }
                return;
            }
            catch (Exception e) when (e is PackageDownloadException or IOException or UnauthorizedAccessException)
            {
                Discard(job, temp);
                job.TriesUsed++;
                error = e.Message;
                if (job.TriesUsed < Tries) EngineLog.Warning($"Assets: try {job.TriesUsed} of {Tries} of {bundle.File} ({_package.Name}) failed: {error}");
            }
        }
        FailForGood(job, error);
    }

    private void Discard(FileJob job, string temp)
    {
        // Takes this try's bytes back out of the total: if 300 of 1000 bytes had come, the total
        // drops by 300.
        Interlocked.Add(ref _downloadedBytes, -job.Received);
        job.Received = 0;
        PostProgress();
        try { File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void AddBytes(FileJob job, int count)
    {
        // A plain add will do, as only the worker holding the job counts into it; the total is
        // shared by the workers and needs Interlocked.
        job.Received += count;
        Interlocked.Add(ref _downloadedBytes, count);
        PostProgress();
    }

    private void FileDone(FileJob job)
    {
        bool all;
        lock (_gate)
        {
            _running.Remove(job);
            job.Received = 0;
            // Counted and compared in one lock, so one worker alone sees the last file and posts
            // the completion.
            all = ++_downloadedFiles == TotalFiles;
        }
        PostProgress();
        if (all) Post(() => Finish(true), "completion");
    }

    private void FailForGood(FileJob job, string error)
    {
        lock (_gate)
        {
            _running.Remove(job);
            // The first failure wins; later ones raise no event of their own.
            if (_failure is not null) return;
            _failure = $"{job.Bundle.File}: {error}";
        }
        // Breaks off the other transfers. Called outside the lock because Cancel runs registered
        // callbacks on this thread.
        _cancel.Cancel();
        string failure = _failure;
        Post(() =>
        {
            FileFailed?.Invoke(job.Bundle.File, error);
            Finish(false, failure);
        }, "FileFailed");
    }

    private void PostProgress()
    {
        // Only the worker that turns the flag from 0 to 1 posts, so many blocks share one
        // Progressed call.
        if (Interlocked.Exchange(ref _progressPosted, 1) == 0) _main.Post(s_raiseProgress, this);
    }

    private void RaiseProgress()
    {
        // Cleared before the counts are read, so bytes arriving during the handler post another
        // call instead of going unreported.
        Volatile.Write(ref _progressPosted, 0);
        if (IsDone) return;
        try { Progressed?.Invoke(TotalFiles, DownloadedFiles, TotalBytes, DownloadedBytes); }
        catch (Exception e) { Runtime.Report(e, $"Progress handler of '{Description}'"); }
    }

    /// <summary>Runs an event on the main thread at the next phase, unless the download has ended by then.</summary>
    private void Post(Action action, string what) => _main.Post(_ =>
    {
        if (IsDone) return;
        try { action(); }
        catch (Exception e) { Runtime.Report(e, $"{what} handler of '{Description}'"); }
    }, null);
}
