namespace Engine.Assets;

/// <summary>Where the files of a package are on the server. May be called from any thread.</summary>
public interface IPackageUrls
{
    /// <summary>The URL of a file of the package on the main server.</summary>
    string MainUrl(string fileName);

    /// <summary>The URL of the same file on the fallback server (tried after the main one fails).</summary>
    string FallbackUrl(string fileName);
}

/// <summary>Whether a file ships inside the App (in the package's built-in folder), so it need not be downloaded.</summary>
public interface IBuiltInQuery
{
    bool IsBuiltIn(string package, string fileName, string sha256);
}

/// <summary>Opens bundles stored enciphered. Called on the main thread or on a loader thread.</summary>
public interface IBundleDecryptor
{
    /// <summary>A readable, seekable stream of the zip inside <paramref name="stored"/>; it takes ownership of it.</summary>
    Stream Decrypt(string package, ManifestBundle bundle, Stream stored);
}

public enum PackageMode
{
    /// <summary>The built-in copy only: nothing is asked of a server (development, tests).</summary>
    Offline,

    /// <summary>The cached or built-in content first, kept up to date from a server.</summary>
    Remote,
}

/// <summary>How a package is initialised: its mode and the hooks of <see cref="IPackageUrls"/> and the others.</summary>
public sealed class PackageOptions
{
    public PackageMode Mode { get; init; } = PackageMode.Remote;

    /// <summary>Needed in <see cref="PackageMode.Remote"/>.</summary>
    public IPackageUrls? Urls { get; init; }

    /// <summary>Null: a file is built in when the package's built-in folder has it.</summary>
    public IBuiltInQuery? BuiltInQuery { get; init; }

    /// <summary>Needed only by packages with enciphered bundles.</summary>
    public IBundleDecryptor? Decryptor { get; init; }
}
