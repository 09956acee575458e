using AppFramework;
using Engine.Rendering;
using GameView;

namespace Game;

/// <summary>
/// Turns the patch flow's reports into its views: the update view once the language table has loaded, the
/// retry view on a failure, and after success the bar's final run, a capture kept as the cover, the end of the
/// patch scene and the move to Running.
/// </summary>
public sealed class PatchComponent : Entity, IAwake<Patch, ResourceComponent, ResourceComponent>, IDestroy
{
    private Patch _patch = null!;
    private IPatchViews _views = null!;
    private UpdateViewModel? _updateView;
    private ResourceComponent _mainResourceComp = null!;
    private ResourceComponent _logicResourceComp = null!;
    private Action<PatchStatus>? _onStatusChanged;
    private Action<string, long, long>? _onPackageChanged;

    /// <summary>Makes the patch views of a scene's UI frame: drawn from their templates, or undrawn without a frame.</summary>
    public static Func<UIComponent?, IPatchViews> ViewsFactory { get; set; } = DefaultViews;

    /// <summary>The views drawn by <paramref name="ui"/>, or undrawn ones without it.</summary>
    public static IPatchViews DefaultViews(UIComponent? ui) => ui is not null ? new UIPatchViews(ui) : new PatchViewModels();

    /// <summary>The views this component drives.</summary>
    public IPatchViews Views => _views;

    public void Awake(Patch patch, ResourceComponent mainResourceComp, ResourceComponent logicResourceComp)
    {
        _patch = patch;
        _mainResourceComp = mainResourceComp;
        _logicResourceComp = logicResourceComp;
        _views = ViewsFactory(Parent?.GetComponent<UIComponent>());
        _updateView = null;
        _onStatusChanged ??= OnStatusChanged;
        _onPackageChanged ??= OnPackageChanged;
        patch.StatusChanged += _onStatusChanged;
        patch.PackageDownloadSizeChanged += _onPackageChanged;
    }

    public void OnDestroy()
    {
        _patch.StatusChanged -= _onStatusChanged;
        _patch.PackageDownloadSizeChanged -= _onPackageChanged;
    }

    private void OnStatusChanged(PatchStatus status)
    {
        switch (status)
        {
            case PatchStatus.Initialized:
                TextLocalizeManager.Instance?.SetResourceComponent(_mainResourceComp);
                Parent!.AddComponent<L10N, ResourceComponent, bool, Action<bool>?>(_logicResourceComp, true, OnLanguageLoaded);
                break;
            case PatchStatus.Updating:
                Log.Info("[PatchComponent] Updating");
                break;
            case PatchStatus.Succeed:
                Log.Info("[PatchComponent] Completed");
                FinalSequence();
                break;
            case PatchStatus.Failed:
                _views.OpenRetryView(() =>
                {
                    _patch.Retry();
                    _views.CloseRetryView();
                });
                Log.Info("[PatchComponent] Failed");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(status), status, "not a status the patch reports");
        }
    }

    // Whether the table loaded or not, the update goes on: a missing text shows its key.
    private void OnLanguageLoaded(bool _)
    {
        _updateView = _views.OpenUpdateView();
        _patch.StartUpdate(_mainResourceComp);
        Log.Info("[PatchComponent] Initialized");
    }

    private void OnPackageChanged(string packageName, long downloadedBytes, long totalBytes)
    {
        if (_updateView is null) return;
        string detail = Utility.Text.Format("PkgName:{0} {1}/{2}", packageName, GameUtility.FormatBytes(downloadedBytes),
            GameUtility.FormatBytes(totalBytes));
        _updateView.SetProgress(totalBytes > 0 ? (float)((double)downloadedBytes / totalBytes) : 0f);
        _updateView.SetDetail(detail);
    }

    private void FinalSequence()
    {
        Log.Info("[PatchComponent] Destroy UpdateView");
        UpdateViewModel view = _updateView ?? _views.OpenUpdateView();
        view.DoFinalProgress(() =>
        {
            _views.OpenUpdateView();
            _views.TakeShot(OnShot);
        });
    }

    private void OnShot(Texture2D? texture)
    {
        _views.ShowFakeCover(texture);
        _views.CloseUpdateView();
        _updateView = null;
        TextLocalizeManager.Instance?.Clear();
        Patch patch = _patch;
        // The patch scene goes with everything in it, this component included; finishing needs only the globals.
        Parent?.Dispose();
        patch.FinishUpdate();
    }
}
