namespace Ropewall.Engine;

/// <summary>The engine's log: information, warning and error lines, to standard error unless a sink is set.</summary>
public static class Log
{
    private static ILogSink sink = StandardErrorSink.Instance;

    public static ILogSink Sink
    {
        get => sink;
        set => sink = value ?? StandardErrorSink.Instance;
    }

    public static void Info(string message) => sink.Write(LogLevel.Info, message);

    public static void Warning(string message) => sink.Write(LogLevel.Warning, message);

    public static void Error(string message) => sink.Write(LogLevel.Error, message);
}
