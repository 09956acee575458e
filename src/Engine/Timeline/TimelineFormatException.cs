namespace Engine.Timeline;

/// <summary>A timeline text that cannot be read, with the path of the element at fault.</summary>
public sealed class TimelineFormatException : Exception
{
    public TimelineFormatException(string source, string elementPath, string problem, Exception? inner = null)
        : base($"timeline {source}: {(elementPath.Length == 0 ? "(document)" : elementPath)}: {problem}", inner)
    {
        TimelineName = source;
        ElementPath = elementPath;
        Problem = problem;
    }

    /// <summary>The name or address the text was read under.</summary>
    public string TimelineName { get; }

    /// <summary>Where the fault is, such as <c>tracks[1].clips[0].start</c>.</summary>
    public string ElementPath { get; }

    public string Problem { get; }
}
