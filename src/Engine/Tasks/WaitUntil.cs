namespace Engine;

/// <summary>Yielded by a routine: checks the condition at each update pass from the next frame on and resumes the
/// routine when it holds. A condition that throws ends the routine with the error logged.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
