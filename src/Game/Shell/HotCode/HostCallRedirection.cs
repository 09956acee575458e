using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using AppFramework;

namespace Game;

/// <summary>
/// Lines that the hot-update code logs through <c>Log.Info</c>, <c>Log.Warning(string)</c> or
/// <c>Log.Error(string)</c> carry the script stack, its first source location turned into a link. Native callers
/// of the same overloads are not affected.
/// </summary>
public static partial class HostCallRedirection
{
    private static readonly Func<Assembly, string?> s_stackOf = StackOf;
    private static Assembly? s_hotAssembly;

    /// <summary>The folder the script sources were built from; links show it as "Assets". Never empty.</summary>
    public static string DataFolder { get; set; } = Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory);

    [GeneratedRegex(@"(\(at\s+(.*?)\))")]
    private static partial Regex HotFileReg();

    [GeneratedRegex(@"^(.*?):(\d+)$")]
    private static partial Regex LocationReg();

    /// <summary>Diverts the log calls made from <paramref name="hotAssembly"/>; null diverts none.</summary>
    public static void RegisterRedirection(Assembly? hotAssembly)
    {
        s_hotAssembly = hotAssembly;
        Log.ScriptStack = hotAssembly is null ? null : s_stackOf;
    }

    /// <summary>Stops diverting calls of that assembly (a newer registration stays).</summary>
    public static void UnregisterRedirection(Assembly? hotAssembly)
    {
        if (hotAssembly is null || s_hotAssembly != hotAssembly) return;
        RegisterRedirection(null);
    }

    /// <summary>
    /// Links the first "(at path:line)" of the stack text: every occurrence of that location becomes
    /// &lt;a href="path" line="line"&gt;location&lt;/a&gt;, with the data folder in the path shown as "Assets".
    /// Text without such a location comes back unchanged.
    /// </summary>
    public static string AddHref2Stacktrace(string stacktrace)
    {
        Match first = HotFileReg().Match(stacktrace);
        if (!first.Success) return stacktrace;
        string location = first.Groups[2].Value;
        Match parts = LocationReg().Match(location);
        if (!parts.Success) return stacktrace;
        string folder = string.IsNullOrEmpty(DataFolder) ? "Assets" : DataFolder;
        string path = parts.Groups[1].Value.Replace(folder, "Assets", StringComparison.Ordinal);
        string line = parts.Groups[2].Value;
        return stacktrace.Replace(location, Utility.Text.Format("<a href=\"{0}\" line=\"{1}\">{2}</a>", path, line, location),
            StringComparison.Ordinal);
    }

    private static string? StackOf(Assembly caller)
    {
        Assembly? hot = s_hotAssembly;
        if (hot is null || caller != hot) return null;
        return AddHref2Stacktrace(ScriptFrames(new StackTrace(1, true), hot));
    }

    /// <summary>The frames of the script layer, one per line: "Type:Method () (at file:line)".</summary>
    internal static string ScriptFrames(StackTrace trace, Assembly hot)
    {
        var text = new StringBuilder();
        foreach (StackFrame frame in trace.GetFrames())
        {
            MethodBase? method = frame.GetMethod();
            if (method?.DeclaringType is not { } type || type.Assembly != hot) continue;
            if (text.Length > 0) text.Append('\n');
            text.Append(type.FullName).Append(':').Append(method.Name).Append(" ()");
            if (frame.GetFileName() is { Length: > 0 } file)
                text.Append(" (at ").Append(file).Append(':').Append(frame.GetFileLineNumber()).Append(')');
        }
        return text.ToString();
    }
}
