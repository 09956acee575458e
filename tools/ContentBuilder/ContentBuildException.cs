namespace ContentTools;

/// <summary>Content that cannot be built; the message names the file and the fault.</summary>
public sealed class ContentBuildException : Exception
{
    public ContentBuildException(string message, Exception? inner = null) : base(message, inner) { }
}
