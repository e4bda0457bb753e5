using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ropewall.Engine;

/// <summary>
/// The analytics client: an initialise call and progression events, each written as one JSON line appended
/// to a local file. The lines sent are also kept in memory. Analytics never stops the game: a file that
/// cannot be written is reported once in the log and the events stay in memory only.
/// </summary>
public sealed class AnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    private readonly List<string> sentLines = new();
    private bool writeFailed;

    /// <summary>The file the events go to; none keeps them in memory only.</summary>
    public string? FilePath { get; set; }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<string> SentLines => sentLines;

    /// <summary>Starts a session; a second call does nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        Send(writer =>
        {
            writer.WriteString("event", "initialize");
            writer.WriteString("time", Timestamp());
        });
    }

    /// <summary>Reports a progression; an event sent before <see cref="Initialize"/> initialises first.</summary>
    public void ProgressionEvent(ProgressionStatus status, string text)
    {
        Initialize();
        Send(writer =>
        {
            writer.WriteString("status", StatusName(status));
            writer.WriteString("text", text);
            writer.WriteString("time", Timestamp());
        });
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown progression status."),
    };

    // An event's time is when it really happened; no behaviour reads it back.
#pragma warning disable RS0030
    private static string Timestamp() => DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    private void Send(Action<Utf8JsonWriter> writeFields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeFields(writer);
            writer.WriteEndObject();
        }

        var line = Encoding.UTF8.GetString(buffer.ToArray());
        sentLines.Add(line);
        Append(line);
    }

    private void Append(string line)
    {
        if (FilePath == null || writeFailed)
        {
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Log.Error($"Analytics: cannot write {FilePath}: {e.Message}");
        }
    }
}
