using Engine;

namespace AppFramework;

/// <summary>
/// Schedules named downloaders: they wait in a list sorted by priority (smaller first) and at most
/// <c>_maxDownloaderCount</c> run at once. A hidden driver object runs a pass every 15th frame.
/// </summary>
public static class DownloaderManager
{
    private static int _maxDownloaderCount = 3;
    private static readonly Dictionary<string, DownloaderBase> _downloaderDic = new();
    private static readonly List<DownloaderBase> _waitList = new();
    private static bool _waitListDirty;
    private static readonly List<DownloaderBase> _downloadingList = new();
    private static readonly List<int> _removeList = new();
    private static readonly List<int> _waitRemoveList = new();
    private static readonly Comparison<DownloaderBase> s_byPriority = static (a, b) => a.Priority.CompareTo(b.Priority);
    private static SceneObject? _driver;
    private static bool _initialized;

    /// <summary>Makes the operation of a downloader in place of the package's (tests).</summary>
    internal static Func<DownloaderBase, IDownloadOperation>? OperationSource { get; set; }

    internal static int WaitingCount => _waitList.Count;
    internal static int RunningCount => _downloadingList.Count;

    /// <summary>The downloader of that name when one exists (whatever its kind), else a new one over the tags.</summary>
    public static DownloaderBase CreateDownloaderByTags(string packageName, string downloaderName, string[] tags,
        int downloadingMaxNumber, int failedTryAgain, int timeout = 60)
    {
        CheckInitialized();
        if (_downloaderDic.TryGetValue(downloaderName, out DownloaderBase? existing)) return existing;
        var downloader = new DownloaderByTag();
        downloader.SetName(packageName, downloaderName);
        downloader.InitializeDownloader(tags, downloadingMaxNumber, failedTryAgain, timeout);
        Enter(downloader);
        return downloader;
    }

    /// <summary>As <see cref="CreateDownloaderByTags"/>, over asset locations.</summary>
    public static DownloaderBase CreateDownloaderByLocations(string packageName, string downloaderName, string[] locations,
        int downloadingMaxNumber, int failedTryAgain, int timeout = 60)
    {
        CheckInitialized();
        if (_downloaderDic.TryGetValue(downloaderName, out DownloaderBase? existing)) return existing;
        var downloader = new DownloaderByLocation();
        downloader.SetName(packageName, downloaderName);
        downloader.InitializeDownloader(locations, downloadingMaxNumber, failedTryAgain, timeout);
        Enter(downloader);
        return downloader;
    }

    public static void SetMaxDownloader(int maxDownloaderCount) => _maxDownloaderCount = maxDownloaderCount;

    /// <summary>
    /// One scheduling pass. Finished downloaders leave the running list; a succeeded one is forgotten, a failed one
    /// waits again and keeps its name (so asking for it again returns it rather than a second download of the same
    /// content). One set back to waiting while it was listed as running gives up its slot and waits too.
    /// </summary>
    public static void Update()
    {
        _removeList.Clear();
        _waitRemoveList.Clear();
        for (int i = _downloadingList.Count - 1; i >= 0; i--)
        {
            DownloaderBase d = _downloadingList[i];
            switch (d.DownloadStatus)
            {
                case DownloadStatus.Succeed:
                    _removeList.Add(i);
                    _downloaderDic.Remove(d.DownloaderName);
                    break;
                case DownloadStatus.Failed:
                case DownloadStatus.Wait4Download:
                    _removeList.Add(i);
                    AppendWaiting(d);
                    break;
            }
        }
        foreach (int index in _removeList) _downloadingList.RemoveAt(index);

        if (_waitListDirty)
        {
            _waitList.Sort(s_byPriority);
            _waitListDirty = false;
        }

        for (int i = 0; i < _waitList.Count && _downloadingList.Count < _maxDownloaderCount; i++)
        {
            DownloaderBase d = _waitList[i];
            if (d.DownloadStatus != DownloadStatus.Wait4Download) continue;
            _downloadingList.Add(d);
            _waitRemoveList.Add(i);
            d.RealBeginDownload();
        }
        for (int i = _waitRemoveList.Count - 1; i >= 0; i--) _waitList.RemoveAt(_waitRemoveList[i]);
    }

    /// <summary>Forgets every downloader and removes the driver; running operations go on.</summary>
    public static void Destroy()
    {
        if (!_initialized) return;
        _downloaderDic.Clear();
        _waitList.Clear();
        _downloadingList.Clear();
        _removeList.Clear();
        _waitRemoveList.Clear();
        _waitListDirty = false;
        if (EngineObject.Exists(_driver)) _driver!.Destroy();
        _driver = null;
        _initialized = false;
    }

    private static void Enter(DownloaderBase downloader)
    {
        _downloaderDic[downloader.DownloaderName] = downloader;
        AppendWaiting(downloader);
    }

    private static void AppendWaiting(DownloaderBase downloader)
    {
        if (_waitList.Contains(downloader)) return;
        _waitList.Add(downloader);
        _waitListDirty = true;
    }

    private static void CheckInitialized()
    {
        if (_initialized && EngineObject.Exists(_driver)) return;
        _driver = new SceneObject("[DownloaderDriver]");
        _driver.AddComponent<DownloaderDriver>();
        _driver.KeepAcrossSceneLoads();
        _initialized = true;
    }
}
