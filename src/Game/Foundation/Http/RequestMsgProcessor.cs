namespace AppFramework;

/// <summary>Turns a finished request into the caller's success or failure callback.</summary>
public abstract class RequestMsgProcessor
{
    public abstract void OnSuccess(WebRequest request);

    public abstract void OnFailure(WebRequest request);

    /// <summary>A failure that has no request behind it (the host went away); the text says why.</summary>
    public abstract void OnFailure(string error);
}
