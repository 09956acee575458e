namespace App;

/// <summary>The content server the App runs inside itself, so that a start needs no other process: a build setting.</summary>
public sealed class ContentServerSettings
{
    public bool Enabled { get; init; } = true;

    /// <summary>The port on 127.0.0.1; 0 takes a free one. The packages and the channel configuration are pointed at it.</summary>
    public int Port { get; init; } = 8960;

    /// <summary>Device ids the gray check puts on the preview content.</summary>
    public List<string> GrayDevices { get; init; } = [];

    /// <summary>An error code the gray check answers with; 0 answers normally.</summary>
    public int GrayError { get; init; }

    public ContentServerSettings()
    {
    }

    internal ContentServerSettings(SettingsProperty server)
    {
        foreach (SettingsProperty p in server.Properties())
        {
            if (p.Is(nameof(Enabled))) Enabled = p.Boolean();
            else if (p.Is(nameof(Port))) Port = p.Int32();
            else if (p.Is(nameof(GrayDevices))) GrayDevices = p.Strings();
            else if (p.Is(nameof(GrayError))) GrayError = p.Int32();
        }
    }
}
