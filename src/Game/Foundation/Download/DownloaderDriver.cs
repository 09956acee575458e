using Engine;

namespace AppFramework;

/// <summary>Runs a <see cref="DownloaderManager"/> pass on every 15th frame.</summary>
public sealed class DownloaderDriver : Behaviour
{
    public const int UpdateFrameInterval = 15;

    protected override void OnUpdate()
    {
        if (Time.FrameCount % UpdateFrameInterval == 0) DownloaderManager.Update();
    }
}
