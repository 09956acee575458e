namespace Engine.Animation;

/// <summary>A clip or graph text that cannot be read: where (<see cref="ElementPath"/>, such as
/// <c>curves[2].keys[0]</c>) and what is wrong.</summary>
public sealed class AnimationFormatException : Exception
{
    public AnimationFormatException(string source, string elementPath, string problem, Exception? inner = null)
        : base($"{source}: {(elementPath.Length > 0 ? elementPath + ": " : "")}{problem}", inner)
    {
        Source = source;
        ElementPath = elementPath;
        Problem = problem;
    }

    /// <summary>The name of the text read (its address, or what the caller called it).</summary>
    public new string Source { get; }

    public string ElementPath { get; }
    public string Problem { get; }
}
