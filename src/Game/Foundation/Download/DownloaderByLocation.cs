namespace AppFramework;

/// <summary>Downloads the content of a package that holds some asset locations.</summary>
public sealed class DownloaderByLocation : DownloaderBase
{
    internal string[] Locations => Names;

    private protected override IDownloadOperation CreateOperation() => _resourcePackage is null
        ? PackageMissing()
        : new PackageDownloadOperation(_resourcePackage.CreateDownloaderForAddresses(Names, _downloadingMaxNumber, _failedTryAgain, _timeout));
}
