namespace AppFramework;

/// <summary>Where a downloader stands; the numbers are fixed (the script layer compares them).</summary>
public enum DownloadStatus
{
    None = 0,
    Wait4Download = 1,
    Downloading = 2,
    Pause = 3,
    Succeed = 4,
    Failed = 5,
}
