namespace Engine;

/// <summary>The operating system family the application runs on.</summary>
public enum PlatformKind
{
    Unknown,
    Windows,
    Linux,
    MacOS,
    Android,
    IOS,
}
