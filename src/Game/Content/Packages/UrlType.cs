namespace Game;

/// <summary>How a package's directory is laid out on the content server.</summary>
public enum UrlType
{
    /// <summary>base URL / platform / package / v version.</summary>
    PackageVersion = 0,

    /// <summary>base URL / platform / v version / package.</summary>
    VersionPackage = 1,
}
