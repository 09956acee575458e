namespace Engine.Assets;

/// <summary>A manifest, version file or bundle that cannot be read; the message says which and why.</summary>
public sealed class PackageFormatException : Exception
{
    public PackageFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
