namespace Engine;

/// <summary>An operation a routine can yield: the routine resumes at the first update pass, in a later frame, that
/// finds it done.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
