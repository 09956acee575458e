using AppFramework;
using Engine;
using Engine.Assets;

namespace Game;

public partial class Patch : IDestroy
{
    private AssetsPackageManager?[] _assetsPackageManagers = [];
    // Per manager: whether its initialisation succeeded. One that failed is initialised again before its update,
    // so a retry can recover it.
    private bool[] _initialized = [];
    private int _index;
    private PatchStatus _patchStatus;
    private ResourceComponent? _resourceComponent;
    private bool _updating;

    /// <summary>Raised after every status change except the initial <see cref="PatchStatus.None"/>.</summary>
    public event Action<PatchStatus>? StatusChanged;

    /// <summary>Package name, bytes downloaded so far, total bytes to download; every frame of a download.</summary>
    public event Action<string, long, long>? PackageDownloadSizeChanged;

    public PatchStatus Status => _patchStatus;

    /// <summary>The package whose update was started last; a retry starts there.</summary>
    internal int Index => _index;

    internal IReadOnlyList<AssetsPackageManager?> Managers => _assetsPackageManagers;

    /// <summary>
    /// Continues once the update view is open: initialises the packages after the first two, runs the gray check,
    /// then updates every package from the first.
    /// </summary>
    public void StartUpdate(ResourceComponent rc)
    {
        _resourceComponent = rc;
        InitializeRestAndCheck().Forget();
    }

    /// <summary>Updates again from the package that failed; the ones before it are not touched.</summary>
    public void Retry()
    {
        if (_updating || _patchStatus != PatchStatus.Failed)
        {
            Log.Warning("[Patch] Retry ignored: the update is " + _patchStatus);
            return;
        }
        RunUpdates(_index).Forget();
    }

    /// <summary>
    /// Ends the flow: gives back every asset of the two packages that served the patch scene and moves on to
    /// Running. It needs only the global configuration, so it may run after the patch scene is gone.
    /// </summary>
    public void FinishUpdate()
    {
        UnloadAllOf(Global.DefaultPackageConfig);
        UnloadAllOf(Global.ExtraPackageConfigs.Length > 0 ? Global.ExtraPackageConfigs[0] : null);
        MainStateMachine.Instance!.ChangeTo(Const.MainStateType.Running);
    }

    public void OnDestroy()
    {
        StatusChanged = null;
        PackageDownloadSizeChanged = null;
    }

    private static void UnloadAllOf(AssetsPackageVersion? config)
    {
        if (config?.AssetsPackageSetting?.PackageName is { } name) AssetPackages.Find(name)?.UnloadAll();
    }

    private static List<AssetsPackageVersion?> Configs()
    {
        var configs = new List<AssetsPackageVersion?> { Global.DefaultPackageConfig };
        configs.AddRange(Global.ExtraPackageConfigs);
        return configs;
    }

    private void StartPackages()
    {
        AssetPackages.FrameBudgetMilliseconds = PackageFrameBudgetMilliseconds;
        BuildInAssetsSetting builtIn = Global.BuildInAssetsSetting ?? new BuildInAssetsSetting();
        builtIn.Initialize();
        AssetPackageRegistry.IsFileExists = builtIn.Exists;
        _index = 0;
        List<AssetsPackageVersion?> configs = Configs();
        _assetsPackageManagers = new AssetsPackageManager?[configs.Count];
        _initialized = new bool[configs.Count];
        InitializeFirstPackages(configs).Forget();
    }

    /// <summary>
    /// Makes every manager and package now (the resource components look the packages up), then initialises the
    /// default and the first extra package, whose content the patch views need, and reports
    /// <see cref="PatchStatus.Initialized"/>. A failure on the way is logged and the flow goes on: the package
    /// concerned fails its update, which offers a retry.
    /// </summary>
    private async Task InitializeFirstPackages(List<AssetsPackageVersion?> configs)
    {
        try
        {
            for (int i = 0; i < configs.Count; i++) _assetsPackageManagers[i] = CreateManager(configs[i], i);
            for (int i = 0; i < Math.Min(2, configs.Count); i++) _initialized[i] = await Initialize(i);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            Log.Exception("[Patch] initialising the packages failed: ", e);
        }
        if (IsDisposed) return;
        SetStatus(PatchStatus.Initialized);
    }

    private static AssetsPackageManager? CreateManager(AssetsPackageVersion? config, int index)
    {
        if (config?.AssetsPackageSetting is not { } setting)
        {
            Log.Error("[Patch] package configuration " + index + " has no package setting");
            return null;
        }
        // A preview switch lives on the setting; it must come from this start's gray check, not an earlier one.
        setting.SetPreviewUrlEnable(false);
        AssetsPackageManager manager = setting.CreateUpdatePackage(config.Version);
        ResourceUtility.SetPlayMode(manager.PackageName,
            setting.PlayMode == EPlayMode.OfflinePlayMode ? PackageMode.Offline : PackageMode.Remote);
        manager.InitPackage();
        return manager;
    }

    private async Task<bool> Initialize(int index)
    {
        if (_assetsPackageManagers[index] is not { } manager) return false;
        try
        {
            bool ok = await manager.Initialize();
            // A soft restart destroyed the packages under this flow's feet: the next start's flow takes over.
            if (IsDisposed) return false;
            if (!ok) Log.Error("[Patch] package " + manager.PackageName + " did not initialise");
            return ok;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Exception("[Patch] package " + manager.PackageName + " did not initialise: ", e);
            return false;
        }
    }

    private async Task InitializeRestAndCheck()
    {
        try
        {
            for (int i = 2; i < _assetsPackageManagers.Length; i++) _initialized[i] = await Initialize(i);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception e)
        {
            Log.Exception("[Patch] initialising the packages failed: ", e);
        }
        if (IsDisposed) return;
        CheckPreviewUrl(() => RunUpdates(0).Forget());
    }

    private async Task RunUpdates(int start)
    {
        _updating = true;
        bool ok = true;
        try
        {
            SetStatus(PatchStatus.Updating);
            // Never report the end within the call that started it: a retry view closes itself after Retry returns.
            await FrameTasks.NextFrame();
            for (int i = start; i < _assetsPackageManagers.Length; i++)
            {
                _index = i;
                if (!await UpdatePackage(i))
                {
                    ok = false;
                    break;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The frame loop ended under the update: there is no one left to tell.
            return;
        }
        catch (Exception e)
        {
            Log.Exception("[Patch] the package update failed: ", e);
            ok = false;
        }
        _updating = false;
        if (IsDisposed) return;
        SetStatus(ok ? PatchStatus.Succeed : PatchStatus.Failed);
    }

    private async Task<bool> UpdatePackage(int index)
    {
        if (_assetsPackageManagers[index] is not { } manager) return false;
        if (!_initialized[index] && !(_initialized[index] = await Initialize(index))) return false;
        bool done = false, succeeded = false;
        // Assigned, not added: a retried package must not report each download once per earlier attempt.
        manager.onDownload = (downloaded, total) => PackageDownloadSizeChanged?.Invoke(manager.PackageName, downloaded, total);
        manager.complete = ok =>
        {
            succeeded = ok;
            done = true;
        };
        manager.StartUpdate();
        await FrameTasks.WaitUntil(() => done);
        return succeeded;
    }

    private void SetStatus(PatchStatus status)
    {
        _patchStatus = status;
        try
        {
            StatusChanged?.Invoke(status);
        }
        catch (Exception e)
        {
            Log.Exception("[Patch] a handler of status " + status + " failed: ", e);
        }
    }
}
