using Engine;
using Engine.Assets;

namespace Game;

/// <summary>
/// The update pipeline of one asset package: initialise it from the cache or the built-in copy, then ask the server
/// for its version, fetch that version's manifest and download its files; the version is saved only once every file
/// has arrived. Each stage's failure ends the update with <see cref="complete"/>(false).
/// </summary>
public sealed class AssetsPackageManager
{
    private const int MaxDownloading = 10;
    private const int TriesPerFile = 3;
    private const int TimeoutSeconds = 60;

    /// <summary>Called when an update ends: whether it succeeded.</summary>
    public Action<bool>? complete;

    /// <summary>Called every frame while files download: bytes so far, total bytes.</summary>
    public Action<long, long>? onDownload;

    /// <summary>Called once the total bytes to download are known.</summary>
    public Action<long>? setDownloadBytes;

    private readonly string _packageName;
    private readonly bool _setDefault;
    private readonly EPlayMode _configuredPlayMode;
    private readonly string _defaultUrl, _fallbackUrl, _previewUrl;
    private readonly UrlType _urlType;
    private readonly bool _updateAll;
    private readonly string[] _updateTags;
    private readonly int _retryTimes;
    private readonly string _version;
    private readonly IBuiltInQuery _queryServices;
    private readonly IBundleDecryptor _decryptionServices;
    private AssetPackage? _package;
    private EUpdateState _updateState = EUpdateState.Init;
    private string? _packageVersion;
    private bool _enablePreviewUrl;
    private RemoteService? _remoteService;
    private ManifestUpdate? _manifestUpdate;
    private int _run;

    public AssetsPackageManager(AssetsPackageSetting setting, IBuiltInQuery queryServices, IBundleDecryptor decryptionServices, string version)
    {
        ArgumentNullException.ThrowIfNull(setting);
        _packageName = setting.PackageName;
        _setDefault = setting.SetDefault;
        _configuredPlayMode = setting.PlayMode;
        _defaultUrl = setting.DefaultUrl;
        _fallbackUrl = setting.FallbackUrl;
        _previewUrl = setting.PreviewUrl;
        _urlType = setting.URLType;
        _updateAll = setting.UpdateAll;
        _updateTags = setting.UpdateTags ?? [];
        // Carried for the record: every file is tried TriesPerFile times whatever the setting says.
        _retryTimes = setting.RetryTimes;
        _version = version;
        _queryServices = queryServices;
        _decryptionServices = decryptionServices;
    }

    public string PackageName => _packageName;

    /// <summary>The play mode the setting names (initialisation always uses the server).</summary>
    public EPlayMode PlayMode => _configuredPlayMode;

    public EUpdateState UpdateState => _updateState;

    /// <summary>The version the server reported in the last successful version request.</summary>
    public string? PackageVersion => _packageVersion;

    public AssetPackage? Package => _package;

    public RemoteService? Remote => _remoteService;

    public int RetryTimes => _retryTimes;

    /// <summary>
    /// Takes the package of that name, or makes it (the default one when the setting says so) and lists it. A name
    /// that cannot be a package folder ("..", a separator) is logged and makes no package.
    /// </summary>
    public void InitPackage()
    {
        _package = AssetPackages.Find(_packageName);
        if (_package is not null) return;
        if (!PackageFiles.IsSafeName(_packageName))
        {
            Log.Error("AssetsPackageManager: '" + _packageName + "' is not a package name");
            return;
        }
        _package = AssetPackages.Create(_packageName);
        if (_setDefault) AssetPackages.SetDefault(_package);
        AssetPackageRegistry.AddPackage(_package);
    }

    /// <summary>Initialises the package against the server; true when it succeeded.</summary>
    public async Task<bool> Initialize()
    {
        (string? main, string? fallback) = ResolveUrls();
        _remoteService = new RemoteService(main, fallback);
        if (_package is null)
        {
            Log.Error("AssetsPackageManager " + _packageName + ": InitPackage was not called");
            return false;
        }
        PackageOperation op;
        try
        {
            op = _package.Initialize(new PackageOptions
            {
                Mode = PackageMode.Remote,
                Urls = _remoteService,
                BuiltInQuery = _queryServices,
                Decryptor = _decryptionServices,
            });
        }
        catch (Exception e)
        {
            Log.Exception("AssetsPackageManager " + _packageName + " could not start initialising: ", e);
            return false;
        }
        return await op.Task;
    }

    public void SetPreviewUrlEnable(bool enable)
    {
        _enablePreviewUrl = enable;
        if (_remoteService is null) return;
        (string? main, string? fallback) = ResolveUrls();
        _remoteService.SetUrl(main, fallback);
    }

    public string GetDefaultUrl() => _enablePreviewUrl ? _previewUrl : _defaultUrl;

    public string GetFallbackUrl() => _enablePreviewUrl ? _previewUrl : _fallbackUrl;

    /// <summary>Starts the update from its version request; the end is reported through <see cref="complete"/>.</summary>
    public void StartUpdate() => RunUpdate(++_run).Forget();

    private (string? Main, string? Fallback) ResolveUrls() => _urlType switch
    {
        UrlType.VersionPackage => (AssetPackageRegistry.ResolveUrlVersionPackage(_version, GetDefaultUrl(), _packageName),
            AssetPackageRegistry.ResolveUrlVersionPackage(_version, GetFallbackUrl(), _packageName)),
        UrlType.PackageVersion => (AssetPackageRegistry.ResolveUrlPackageVersion(_version, GetDefaultUrl(), _packageName),
            AssetPackageRegistry.ResolveUrlPackageVersion(_version, GetFallbackUrl(), _packageName)),
        _ => (null, null),
    };

    private async Task RunUpdate(int run)
    {
        bool ok = false;
        try
        {
            ok = await UpdateStages(run);
        }
        catch (Exception e)
        {
            Log.Exception("AssetsPackageManager " + _packageName + " update failed: ", e);
        }
        // A newer update took over: this one ends silently.
        if (run != _run) return;
        _updateState = ok ? EUpdateState.Succeed : EUpdateState.Failed;
        if (complete is null) return;
        try { complete(ok); }
        catch (Exception e) { Log.Exception("AssetsPackageManager " + _packageName + " completion handler failed: ", e); }
    }

    private async Task<bool> UpdateStages(int run)
    {
        if (_package is null)
        {
            Log.Error("AssetsPackageManager " + _packageName + ": InitPackage was not called");
            return false;
        }
        _updateState = EUpdateState.UpdateVersion;
        VersionRequest version = _package.FetchRemoteVersion(TimeoutSeconds);
        if (!await version.Task || run != _run) return false;
        _packageVersion = version.Version;

        _updateState = EUpdateState.UpdateManifest;
        ManifestUpdate manifest = _package.FetchManifest(_packageVersion!, TimeoutSeconds);
        if (!await manifest.Task || run != _run) return false;
        _manifestUpdate = manifest;

        _updateState = EUpdateState.UpdateAssets;
        BundleDownloader downloader = _updateAll
            ? _package.CreateDownloader(MaxDownloading, TriesPerFile, TimeoutSeconds)
            : _package.CreateDownloaderForTags(_updateTags, MaxDownloading, TriesPerFile, TimeoutSeconds);
        setDownloadBytes?.Invoke(downloader.TotalBytes);
        downloader.Start();
        ReportProgress(downloader).Forget();
        if (!await downloader.Task || run != _run) return false;
        // The files are in place whether or not the version could be recorded (a failure to save is logged).
        _manifestUpdate.SaveVersion();
        return true;
    }

    private async Task ReportProgress(BundleDownloader downloader)
    {
        while (!downloader.IsDone)
        {
            if (onDownload is not null)
            {
                try { onDownload(downloader.DownloadedBytes, downloader.TotalBytes); }
                catch (Exception e) { Log.Exception("AssetsPackageManager " + _packageName + " progress handler failed: ", e); }
            }
            await FrameTasks.NextFrame(FramePhase.Update);
        }
    }
}
