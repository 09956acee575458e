using Engine;

namespace Game;

/// <summary>
/// The description of one asset package: its name, its server URLs and layout, and what to download. The server
/// URLs are settings of the build, which the app fills in before the first scene starts. It makes the package's
/// update manager and passes its preview flag on to it.
/// </summary>
[Serialized]
public sealed class AssetsPackageSetting
{
    [Serialized] private string packageName = string.Empty;
    [Serialized] private bool setDefault = false;
    [Serialized] private EPlayMode playMode = EPlayMode.EditorSimulateMode;
    [Serialized] private string defaultUrl = string.Empty;
    [Serialized] private string fallbackUrl = string.Empty;
    [Serialized] private string previewUrl = string.Empty;
    [Serialized] private bool updateAll = false;
    [Serialized] private string[] updateTags = [];
    [Serialized] private int retryTimes = 3;
    [Serialized] private UrlType urlType = UrlType.VersionPackage;

    public string PackageName => packageName;
    public bool SetDefault => setDefault;
    public EPlayMode PlayMode => playMode;
    public string DefaultUrl => defaultUrl;
    public string FallbackUrl => fallbackUrl;
    public string PreviewUrl => previewUrl;
    public bool UpdateAll => updateAll;
    public string[] UpdateTags => updateTags;
    public int RetryTimes => retryTimes;
    public UrlType URLType => urlType;

    private AssetsPackageManager? _assetsPackageManager;
    private bool _usePreviewUrl;

    /// <summary>A new update manager of the package for a content version, linked to this setting.</summary>
    public AssetsPackageManager CreateUpdatePackage(string version)
    {
        var manager = new AssetsPackageManager(this, new GameQueryServices(), new GameDecryptionServices(), version);
        SetAssetsPackageManager(manager);
        return manager;
    }

    public void SetAssetsPackageManager(AssetsPackageManager manager)
    {
        _assetsPackageManager = manager;
        manager.SetPreviewUrlEnable(_usePreviewUrl);
    }

    /// <summary>Whether the package comes from the preview server; passed on to the linked manager.</summary>
    public void SetPreviewUrlEnable(bool enable)
    {
        _usePreviewUrl = enable;
        _assetsPackageManager?.SetPreviewUrlEnable(enable);
    }

    /// <summary>A setting made in code (tools and tests), with the server URLs set by <see cref="SetServerUrls"/>.</summary>
    internal static AssetsPackageSetting Make(string packageName, bool isDefault = false, bool all = true, string[]? tags = null,
        UrlType layout = UrlType.VersionPackage) =>
        new() { packageName = packageName, setDefault = isDefault, updateAll = all, updateTags = tags ?? [], urlType = layout };

    /// <summary>Sets the three server base URLs (the app, from its build settings).</summary>
    public void SetServerUrls(string defaultBase, string fallbackBase, string previewBase)
    {
        defaultUrl = defaultBase;
        fallbackUrl = fallbackBase;
        previewUrl = previewBase;
    }
}
