using System.Text;

namespace Ropewall.Tests.Support;

/// <summary>What the test server answers for one path.</summary>
public sealed record TestAnswer(int Status, byte[] Body, string ContentType = "application/octet-stream")
{
    /// <summary>Requests answered 500 before this answer is given.</summary>
    public int FailuresFirst { get; init; }

    public TimeSpan Delay { get; init; }

    /// <summary>Sends the body without announcing its length (chunked).</summary>
    public bool Chunked { get; init; }

    /// <summary>When set, only this many bytes of the body are sent before the connection drops.</summary>
    public int? CutOffAfter { get; init; }

    public static TestAnswer Ok(string text) => new(200, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    public static TestAnswer Ok(byte[] body) => new(200, body);

    public static TestAnswer Failing(int status) => new(status, Encoding.UTF8.GetBytes($"status {status}"), "text/plain");

    public static TestAnswer Html => new(200, Encoding.UTF8.GetBytes("<!DOCTYPE html><html><body>Not here</body></html>"), "text/html");
}
