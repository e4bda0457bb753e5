namespace Ropewall.Engine;

/// <summary>The engine's log: debug, information, warning and error lines, to standard error unless a sink is set.</summary>
public static class Log
{
    private static ILogSink sink = StandardErrorSink.Instance;

    public static ILogSink Sink
    {
        get => sink;
        set => sink = value ?? StandardErrorSink.Instance;
    }

    /// <summary>Lines below this level are dropped before they reach the sink; information and errors by default.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether a line of <paramref name="level"/> would be written.</summary>
    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (IsEnabled(level))
        {
            sink.Write(level, message);
        }
    }
}
