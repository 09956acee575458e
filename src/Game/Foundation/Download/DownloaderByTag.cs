namespace AppFramework;

/// <summary>Downloads the content of a package that carries one of some tags.</summary>
public sealed class DownloaderByTag : DownloaderBase
{
    internal string[] Tags => Names;

    private protected override IDownloadOperation CreateOperation() => _resourcePackage is null
        ? PackageMissing()
        : new PackageDownloadOperation(_resourcePackage.CreateDownloaderForTags(Names, _downloadingMaxNumber, _failedTryAgain, _timeout));
}
