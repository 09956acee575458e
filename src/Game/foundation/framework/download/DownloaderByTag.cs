/*
 * Keeps the tags and limits of one download, from which CreateOperation builds the package
 * operation, both at initialization and on Retry.
 */
namespace AppFramework;

/// <summary>Downloads the content of a package that carries one of some tags.</summary>
public sealed class DownloaderByTag : DownloaderBase
{
    private string[] _tags = [];
    private int _downloadingMaxNumber;
    private int _failedTryAgain;
    private int _timeout;
    private string _resName = string.Empty;

    internal string[] Tags => _tags;

    internal void InitializeDownloader(string[] tags, int downloadingMaxNumber, int failedTryAgain, int timeout)
    {
        // Null tags become an empty list, and all four settings must be stored before
        // RecreateOperation, since CreateOperation reads them.
        _tags = tags ?? [];
        _downloadingMaxNumber = downloadingMaxNumber;
        _failedTryAgain = failedTryAgain;
        _timeout = timeout;
        RecreateOperation();
        _resName = JoinNames(_tags);
    }

    public override void Retry()
    {
        base.Retry();
        RecreateOperation();
    }

    public override string GetResNames() => _resName;

    /// <summary>
    /// The package is checked at each creation; while it is null, PackageMissing supplies the
    /// operation.
    /// </summary>
    private protected override IDownloadOperation CreateOperation() => _resourcePackage is null
        ? PackageMissing()
        : new PackageDownloadOperation(_resourcePackage.CreateDownloaderForTags(_tags, _downloadingMaxNumber, _failedTryAgain, _timeout));
}
