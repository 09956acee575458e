using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using AppFramework;
using Engine;

namespace Game;

/// <summary>
/// The static log facade of the game and the script layer. Each line is formatted, optionally rewritten by
/// <see cref="LogFormatFunc"/>, and written to the one installed sink; warnings, errors and exceptions carry the
/// sink's stack text. With no sink installed, lines are dropped. There is no level filter here.
/// </summary>
public static class Log
{
    private static ILog? _logger;

    /// <summary>Rewrites every line before it is written; null leaves lines unchanged.</summary>
    public static Func<string, string>? LogFormatFunc { get; set; }

    /// <summary>
    /// Given the assembly that called one of the plain-text and format overloads of <c>Info</c>, or
    /// <c>Warning(string)</c> or <c>Error(string)</c>, the script stack to append to the line, or null for none. The
    /// hot-update host installs it, so lines from the script layer say where they came from; null costs nothing.
    /// </summary>
    public static Func<Assembly, string?>? ScriptStack { get; set; }

    public static void ChangeLogger(ILog? logger)
    {
        _logger = logger;
        Info("[Log] Change Logger {0}", logger);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str) => Write(WithScriptStack(Checked(str), ScriptStack is null ? null : Assembly.GetCallingAssembly()), LogLevel.Log);
    public static void Info(object message) => Write(TextOf(message), LogLevel.Log);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str, object? arg0) =>
        Write(WithScriptStack(Utility.Text.Format(str, arg0), ScriptStack is null ? null : Assembly.GetCallingAssembly()), LogLevel.Log);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str, object? arg0, object? arg1) =>
        Write(WithScriptStack(Utility.Text.Format(str, arg0, arg1), ScriptStack is null ? null : Assembly.GetCallingAssembly()), LogLevel.Log);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str, object? arg0, object? arg1, object? arg2) =>
        Write(WithScriptStack(Utility.Text.Format(str, arg0, arg1, arg2), ScriptStack is null ? null : Assembly.GetCallingAssembly()), LogLevel.Log);
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(string str, object?[] param) =>
        Write(WithScriptStack(Utility.Text.Format(str, param), ScriptStack is null ? null : Assembly.GetCallingAssembly()), LogLevel.Log);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warning(string str) => Write(WithScriptStack(Checked(str), ScriptStack is null ? null : Assembly.GetCallingAssembly()), LogLevel.Warning);
    public static void Warning(object message) => Write(TextOf(message), LogLevel.Warning);
    public static void Warning(string str, object? arg0) => Write(Utility.Text.Format(str, arg0), LogLevel.Warning);
    public static void Warning(string str, object? arg0, object? arg1) => Write(Utility.Text.Format(str, arg0, arg1), LogLevel.Warning);
    public static void Warning(string str, object? arg0, object? arg1, object? arg2) => Write(Utility.Text.Format(str, arg0, arg1, arg2), LogLevel.Warning);
    public static void Warning(string str, object?[] param) => Write(Utility.Text.Format(str, param), LogLevel.Warning);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(string str) => Write(WithScriptStack(Checked(str), ScriptStack is null ? null : Assembly.GetCallingAssembly()), LogLevel.Error);
    public static void Error(object message) => Write(TextOf(message), LogLevel.Error);
    public static void Error(string str, object? arg0) => Write(Utility.Text.Format(str, arg0), LogLevel.Error);
    public static void Error(string str, object? arg0, object? arg1) => Write(Utility.Text.Format(str, arg0, arg1), LogLevel.Error);
    public static void Error(string str, object? arg0, object? arg1, object? arg2) => Write(Utility.Text.Format(str, arg0, arg1, arg2), LogLevel.Error);
    public static void Error(string str, object?[] param) => Write(Utility.Text.Format(str, param), LogLevel.Error);

    /// <summary>Writes the error's message at level Exception.</summary>
    public static void Exception(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Write(e.Message, LogLevel.Exception);
    }

    /// <summary>Writes <paramref name="str"/> immediately followed by the error's message (no separator).</summary>
    public static void Exception(string str, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Write(str + e.Message, LogLevel.Exception);
    }

    /// <summary>The colour as eight lower-case hex digits (red, green, blue, alpha); "000000ff" for unknown values.</summary>
    public static string ToHexColor(ColorOfLog c) => c switch
    {
        ColorOfLog.aqua => "00ffffff",
        ColorOfLog.black => "000000ff",
        ColorOfLog.blue => "0000ffff",
        ColorOfLog.brown => "a52a2aff",
        ColorOfLog.darkblue => "0000a0ff",
        ColorOfLog.green => "008000ff",
        ColorOfLog.grey => "808080ff",
        ColorOfLog.lightblue => "add8e6ff",
        ColorOfLog.lime => "00ff00ff",
        ColorOfLog.magenta => "ff00ffff",
        ColorOfLog.maroon => "800000ff",
        ColorOfLog.navy => "000080ff",
        ColorOfLog.olive => "808000ff",
        ColorOfLog.orange => "ffa500ff",
        ColorOfLog.purple => "800080ff",
        ColorOfLog.red => "ff0000ff",
        ColorOfLog.silver => "c0c0c0ff",
        ColorOfLog.teal => "008080ff",
        ColorOfLog.white => "ffffffff",
        ColorOfLog.yellow => "ffff00ff",
        _ => "000000ff",
    };

    /// <summary>Logs the text with the local time of day; the colour does not change the line.</summary>
    public static void LogColor(string s, ColorOfLog color = ColorOfLog.silver)
    {
        // "HH:mm:ss.fff", written out by hand: the date formatter's set-up would cost the first frame milliseconds.
        DateTime t = Time.UtcNow.ToLocalTime();
        Info("{0} at {1}", s, string.Create(CultureInfo.InvariantCulture, $"{t.Hour:D2}:{t.Minute:D2}:{t.Second:D2}.{t.Millisecond:D3}"));
    }

    private static string WithScriptStack(string message, Assembly? caller)
    {
        if (caller is null || ScriptStack?.Invoke(caller) is not { } stack) return message;
        return Utility.Text.Format("{0}\n{1}", message, stack);
    }

    private static string Checked(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return str;
    }

    private static string TextOf(object message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return message.ToString() ?? string.Empty;
    }

    private static void Write(string text, LogLevel level)
    {
        Func<string, string>? rewrite = LogFormatFunc;
        if (rewrite != null) text = rewrite(text);
        ILog? sink = _logger;
        if (sink == null) return;
        string? stack = level == LogLevel.Log ? null : sink.GetStack();
        sink.Log(text, stack, level);
    }
}
