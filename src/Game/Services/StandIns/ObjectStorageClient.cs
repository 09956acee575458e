/*
 * Writes uploads to a local folder behind a Begin/End pair of calls. BeginPutObject starts a
 * worker task, wraps it in a PutResult and passes that to the callback once the task ends;
 * EndPutObject waits on the same task and surfaces its failure.
 */
using Engine;

namespace Game.Services;

/// <summary>
/// Local stand-in of the object storage: a worker thread copies the content to
/// "&lt;data&gt;/ObjectStorage/&lt;bucket&gt;/&lt;key&gt;" and completes the put through the callback; a toast tells the
/// key. A bucket or key that would leave that folder ("..", a rooted path) fails the put.
/// </summary>
public sealed class ObjectStorageClient(string endPoint) : IObjectStorageClient
{
    public string EndPoint { get; } = endPoint;

    public IAsyncResult BeginPutObject(string bucket, string key, Stream content, AsyncCallback callback, object? state)
    {
        string root = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, "ObjectStorage"));
        // Captured on the calling thread, since the worker would not see this context itself.
        // Without one the file is still written but no toast appears.
        SynchronizationContext? main = SynchronizationContext.Current;
        Task task = Task.Run(() =>
        {
            string target = Resolve(root, bucket, key);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copies from the stream's current position on the worker, so the caller must keep the
            // stream open until the put completes.
            using (var file = File.Create(target)) content.CopyTo(file);
            main?.Post(_ => ServiceDialogs.Toast($"Uploaded {key} (simulated)"), null);
        });
        var result = new PutResult(task, state);
        // Runs after failure as well as success, on the default scheduler rather than the caller's
        // context. The callback learns the outcome by calling EndPutObject.
        task.ContinueWith(_ => callback?.Invoke(result), TaskScheduler.Default);
        return result;
    }

    public void EndPutObject(IAsyncResult ar)
    {
        if (ar is not PutResult put) throw new ArgumentException("not a result of this client", nameof(ar));
        // Blocks until the copy ends and rethrows the original exception, not an
        // AggregateException.
        put.Task.GetAwaiter().GetResult();
    }

    private static string Resolve(string root, string bucket, string key)
    {
        if (Path.IsPathRooted(key) || Path.IsPathRooted(bucket)) throw new IOException("The object key may not be a rooted path: " + key);
        string path = Path.GetFullPath(Path.Combine(root, bucket, key));
        // The separator after the root stops a sibling such as "ObjectStorage2" from matching. The
        // segment test also rejects "../other/x", which stays under the root but leaves its
        // bucket, while a name like "a..b" passes.
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || key.Split('/', '\\').Contains(".."))
            throw new IOException("The object key leaves the bucket: " + key);
        return path;
    }

    private sealed class PutResult(Task task, object? state) : IAsyncResult
    {
        public Task Task { get; } = task;

        public object? AsyncState { get; } = state;

        public WaitHandle AsyncWaitHandle => ((IAsyncResult)Task).AsyncWaitHandle;

        public bool CompletedSynchronously => false;

        public bool IsCompleted => Task.IsCompleted;
    }
}
