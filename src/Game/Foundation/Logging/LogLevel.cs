/*
 * Picks the engine log call in FileLogSink.Log, which throws for undefined values.
 */
namespace Game;

public enum LogLevel : byte
{
    Log = 0,
    Warning = 1,
    Error = 2,
    Assert = 3,
    Exception = 4,
}
