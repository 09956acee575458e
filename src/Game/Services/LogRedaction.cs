namespace Game.Services;

/// <summary>
/// What the service wrappers write to the log in place of secrets and personal data: the support upload sends the
/// whole log folder, so tokens, receipts, account ids and e-mail addresses never appear there in clear.
/// </summary>
public static class LogRedaction
{
    /// <summary>A secret as its length only ("&lt;hidden, 42 chars&gt;"); "&lt;none&gt;" for null or empty.</summary>
    public static string Secret(string? value) =>
        string.IsNullOrEmpty(value) ? "<none>" : $"<hidden, {value.Length} chars>";

    /// <summary>An id that may identify a person: its last two characters only ("***42").</summary>
    public static string Id(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "<none>";
        return value.Length <= 2 ? "***" : "***" + value[^2..];
    }

    /// <summary>An e-mail address with its local part masked ("p***@example.invalid").</summary>
    public static string Email(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "<none>";
        int at = value.IndexOf('@');
        if (at <= 0) return "***";
        return value[0] + "***" + value[at..];
    }
}
