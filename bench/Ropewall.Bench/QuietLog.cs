using Ropewall.Engine;

namespace Ropewall.Bench;

/// <summary>Keeps the game's diagnostic lines out of a benchmark's output; errors still go to standard error.</summary>
internal sealed class QuietLog : ILogSink, IDisposable
{
    private readonly ILogSink previous = Log.Sink;

    public QuietLog() => Log.Sink = this;

    public int Errors { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Errors++;
            Console.Error.WriteLine(message);
        }
    }

    public void Dispose() => Log.Sink = previous;
}
