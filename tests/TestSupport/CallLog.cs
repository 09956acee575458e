namespace TestSupport;

/// <summary>A list of calls made by test behaviours, in order, for comparing with an expected sequence.</summary>
public sealed class CallLog
{
    private readonly List<string> _calls = new();

    public IReadOnlyList<string> Calls => _calls;

    public void Add(string call) => _calls.Add(call);

    public void Clear() => _calls.Clear();

    /// <summary>The calls since the last <see cref="Take"/> (or from the start), then forgets them.</summary>
    public string[] Take()
    {
        string[] calls = _calls.ToArray();
        _calls.Clear();
        return calls;
    }

    public override string ToString() => string.Join(", ", _calls);
}
