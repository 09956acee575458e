namespace Engine;

/// <summary>How serious an engine log line is, in rising order (listeners compare with it).</summary>
public enum LogSeverity
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>A log line as listeners receive it.</summary>
public delegate void LogListener(string message, string stack, LogSeverity level);

/// <summary>
/// The engine log. Any thread may write; listeners are called on the writing thread, in the order they were added.
/// Console output can be turned off (tests do).
/// </summary>
public static class EngineLog
{
    private static readonly object s_gate = new();
    private static LogListener[] s_listeners = [];
    private const int EarlyProblemCapacity = 100;
    private static Queue<string>? s_earlyProblems = new();

    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event LogListener MessageReceived
    {
        add { lock (s_gate) s_listeners = [.. s_listeners, value]; }
        remove
        {
            lock (s_gate)
            {
                int i = Array.IndexOf(s_listeners, value);
                if (i < 0) return;
                var copy = new List<LogListener>(s_listeners);
                copy.RemoveAt(i);
                s_listeners = copy.ToArray();
            }
        }
    }

    public static void Info(string message) => Write(message, string.Empty, LogSeverity.Info);
    public static void Warning(string message) => Write(message, string.Empty, LogSeverity.Warning);
    public static void Error(string message) => Write(message, Environment.StackTrace, LogSeverity.Error);

    public static void Exception(Exception exception, string? context = null)
    {
        string message = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(message, exception.ToString(), LogSeverity.Exception);
    }

    /// <summary>
    /// The warnings and errors written so far in the process (the latest 100), once: the first call hands them over
    /// and ends the collection, later calls get none. A log file opened after the window and sound device came up
    /// writes them first, so what went wrong before it opened is in the file too.
    /// </summary>
    public static IReadOnlyList<string> TakeEarlyProblems()
    {
        lock (s_gate)
        {
            Queue<string>? early = s_earlyProblems;
            s_earlyProblems = null;
            return early is null ? [] : [.. early];
        }
    }

    public static void Write(string message, string stack, LogSeverity level)
    {
        if (level >= LogSeverity.Warning && Volatile.Read(ref s_earlyProblems) is not null)
        {
            lock (s_gate)
            {
                if (s_earlyProblems is { } early)
                {
                    if (early.Count == EarlyProblemCapacity) early.Dequeue();
                    early.Enqueue($"[{level}] {message}");
                }
            }
        }
        if (ConsoleOutput)
        {
            var writer = level == LogSeverity.Info ? Console.Out : Console.Error;
            writer.WriteLine(level == LogSeverity.Info ? message : $"[{level}] {message}");
            if (level == LogSeverity.Exception && stack.Length > 0) writer.WriteLine(stack);
        }
        LogListener[] listeners = s_listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](message, stack, level); }
            catch (System.Exception e) when (ConsoleOutput)
            {
                Console.Error.WriteLine($"log listener failed: {e}");
            }
            catch (System.Exception)
            {
                // A failing listener must not stop logging for the others.
            }
        }
    }
}
