using Engine;

namespace Game;

/// <summary>One asset package as the first scene configures it: its setting and the content version to fetch.</summary>
[Serialized]
public sealed class AssetsPackageVersion
{
    [Serialized] private AssetsPackageSetting? assetsPackageSetting = null;
    [Serialized] private string version = string.Empty;

    public AssetsPackageSetting? AssetsPackageSetting => assetsPackageSetting;

    /// <summary>The content version that goes into the package's server URLs.</summary>
    public string Version => version;

    /// <summary>A configuration made in code (tools and tests).</summary>
    internal static AssetsPackageVersion Make(AssetsPackageSetting setting, string version) =>
        new() { assetsPackageSetting = setting, version = version };
}
