/*
 * Keeps the locations and limits of one download, so that CreateOperation can build the package
 * operation from them at the start and again on each Retry.
 */
namespace AppFramework;

/// <summary>Downloads the content of a package that holds some asset locations.</summary>
public sealed class DownloaderByLocation : DownloaderBase
{
    private string[] _locations = [];
    private int _downloadingMaxNumber;
    private int _failedTryAgain;
    private int _timeout;
    private string _resName = string.Empty;

    internal string[] Locations => _locations;

    internal void InitializeDownloader(string[] locations, int downloadingMaxNumber, int failedTryAgain, int timeout)
    {
        // The fields are set before RecreateOperation because CreateOperation reads them; null
        // locations become an empty list.
        _locations = locations ?? [];
        _downloadingMaxNumber = downloadingMaxNumber;
        _failedTryAgain = failedTryAgain;
        _timeout = timeout;
        RecreateOperation();
        _resName = JoinNames(_locations);
    }

    public override void Retry()
    {
        base.Retry();
        RecreateOperation();
    }

    public override string GetResNames() => _resName;

    /// <summary>
    /// Without a package the result is PackageMissing's operation, so the caller gets an operation
    /// either way.
    /// </summary>
    private protected override IDownloadOperation CreateOperation() => _resourcePackage is null
        ? PackageMissing()
        : new PackageDownloadOperation(_resourcePackage.CreateDownloaderForAddresses(_locations, _downloadingMaxNumber, _failedTryAgain, _timeout));
}
