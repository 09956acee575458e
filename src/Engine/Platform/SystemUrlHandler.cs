using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The default URL handler: logs the URL and, on desktop platforms, asks the system to open it with the user's
/// chosen program. The URL goes over as one escaped argument, never through a command line.
/// </summary>
public sealed class SystemUrlHandler : IUrlHandler
{
    public void Open(Uri url)
    {
        string text = url.AbsoluteUri;
        EngineLog.Info($"Application: opening URL {text}");
        if (!DeviceInfo.IsDesktop)
        {
            EngineLog.Warning($"Application: no system URL handler on {DeviceInfo.PlatformName}");
            return;
        }
        try
        {
            using Process? process = Process.Start(new ProcessStartInfo(text) { UseShellExecute = true });
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Application: the system could not open {text}");
        }
    }
}
