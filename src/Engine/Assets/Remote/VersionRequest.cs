namespace Engine.Assets;

/// <summary>The answer of the server to "which version of the package is current?".</summary>
public sealed class VersionRequest : PackageOperation
{
    internal VersionRequest(string package) : base($"version request of {package}") { }

    /// <summary>The version the server reports, once succeeded.</summary>
    public string? Version { get; internal set; }
}
