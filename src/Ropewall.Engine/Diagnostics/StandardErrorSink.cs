/*
 * Writes log lines to standard error, through one shared instance that Log falls back to when its
 * sink is null.
 */
namespace Ropewall.Engine;

public sealed class StandardErrorSink : ILogSink
{
    public static readonly StandardErrorSink Instance = new();

    private StandardErrorSink()
    {
    }

    /// <summary>
    /// Only errors and warnings get a prefix: Info "ready" prints as "ready".
    /// </summary>
    public void Write(LogLevel level, string message) =>
        Console.Error.WriteLine(level switch
        {
            LogLevel.Error => "error: " + message,
            LogLevel.Warning => "warning: " + message,
            _ => message,
        });
}
