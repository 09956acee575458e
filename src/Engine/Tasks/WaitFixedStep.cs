namespace Engine;

/// <summary>Yielded by a routine: resumes it after the next fixed step's fixed updates, which may come in a later
/// frame when a frame runs no fixed step.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();
}
