/*
 * Builds a file's main and fallback URLs by joining a stored base and the file name with a slash;
 * SetUrl replaces both bases for later calls.
 */
using Engine.Assets;

namespace Game;

/// <summary>Where a package's files are on the server: its main and fallback directory URLs.</summary>
public sealed class RemoteService : IPackageUrls
{
    /// <summary>
    /// Volatile, so a base set on one thread is seen by URL building on another.
    /// </summary>
    private volatile string? _mainUrl;
    private volatile string? _fallbackUrl;

    public RemoteService(string? mainUrl, string? fallbackUrl)
    {
        _mainUrl = mainUrl;
        _fallbackUrl = fallbackUrl;
    }

    public string GetRemoteMainURL(string fileName) => _mainUrl + "/" + fileName;

    public string GetRemoteFallbackURL(string fileName) => _fallbackUrl + "/" + fileName;

    public void SetUrl(string? main, string? fallback)
    {
        _mainUrl = main;
        _fallbackUrl = fallback;
    }

    string IPackageUrls.MainUrl(string fileName) => GetRemoteMainURL(fileName);

    string IPackageUrls.FallbackUrl(string fileName) => GetRemoteFallbackURL(fileName);
}
