using Ropewall.Engine;

namespace Ropewall.TestSupport;

/// <summary>
/// Sends the engine's log to memory for the length of a test (from the level given on, if one is), and always
/// puts back the sink and the level that were there before, whatever the test does. Use it with <c>using</c>, or
/// as a field of a test class that disposes of it.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink sink = new();
    private readonly ILogSink previousSink;
    private readonly LogLevel previousLevel;
    private bool disposed;

    /// <param name="minimum">The lowest level written while the capture lasts; the level in force if none.</param>
    /// <param name="alsoTo">A sink of the test's own that gets every line too.</param>
    public LogCapture(LogLevel? minimum = null, ILogSink? alsoTo = null)
    {
        previousSink = Log.Sink;
        previousLevel = Log.MinimumLevel;
        Log.Sink = alsoTo == null ? sink : new Both(sink, alsoTo);
        Log.MinimumLevel = minimum ?? previousLevel;
    }

    /// <summary>Every line written while the capture lasts.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines => sink.Lines;

    public bool Contains(string message) => sink.Contains(message);

    public void Clear() => sink.Clear();

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Log.Sink = previousSink;
            Log.MinimumLevel = previousLevel;
        }
    }

    private sealed class Both(ILogSink first, ILogSink second) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            first.Write(level, message);
            second.Write(level, message);
        }
    }
}
