namespace AppFramework;

/// <summary>The framework's own error: a broken contract of a framework service, with a fixed English message.</summary>
public class FrameworkException : Exception
{
    public FrameworkException()
    {
    }

    public FrameworkException(string message) : base(message)
    {
    }

    public FrameworkException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
