using Engine;

namespace Game;

/// <summary>
/// The description of one asset package: its name, its server URLs and layout, and what to download. The server
/// URLs are settings of the build, which the app fills in before the first scene starts; the update pipeline
/// built on this comes with the asset packages.
/// </summary>
[Serialized]
public sealed class AssetsPackageSetting
{
    [Serialized] private string packageName = string.Empty;
    [Serialized] private bool setDefault = false;
    [Serialized] private string defaultUrl = string.Empty;
    [Serialized] private string fallbackUrl = string.Empty;
    [Serialized] private string previewUrl = string.Empty;
    [Serialized] private bool updateAll = false;
    [Serialized] private string[] updateTags = [];
    [Serialized] private int retryTimes = 3;
    [Serialized] private UrlType urlType = UrlType.VersionPackage;

    public string PackageName => packageName;
    public bool SetDefault => setDefault;
    public string DefaultUrl => defaultUrl;
    public string FallbackUrl => fallbackUrl;
    public string PreviewUrl => previewUrl;
    public bool UpdateAll => updateAll;
    public string[] UpdateTags => updateTags;
    public int RetryTimes => retryTimes;
    public UrlType URLType => urlType;

    /// <summary>Sets the three server base URLs (the app, from its build settings).</summary>
    public void SetServerUrls(string defaultBase, string fallbackBase, string previewBase)
    {
        defaultUrl = defaultBase;
        fallbackUrl = fallbackBase;
        previewUrl = previewBase;
    }
}
