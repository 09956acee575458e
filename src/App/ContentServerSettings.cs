namespace App;

/// <summary>The content server the App runs inside itself, so that a start needs no other process: a build setting.</summary>
public sealed class ContentServerSettings
{
    public bool Enabled { get; init; } = true;

    /// <summary>The port on 127.0.0.1; the package servers' URLs of the settings name it too.</summary>
    public int Port { get; init; } = 8960;
}
