using System.Text;
using Ropewall.Engine.Web;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.WebData;

/// <summary>Raw answers from a loopback server: only a whole answer within the cap counts; the rest are errors.</summary>
public sealed class WebRequestAnswerTests : IDisposable
{
    private const string Head = "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\n";

    private readonly RawHttpServer server = new();

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData(Head + "Content-Length: 11\r\n\r\nhello world", "hello world")]
    [InlineData(Head + "\r\nhello world", "hello world")]
    [InlineData(Head + "Content-Length: 11\r\n\r\nhello worl", null)]
    [InlineData(Head + "Content-Length: 100\r\n\r\nhello world", null)]
    [InlineData(Head + "\r\n" + "hello world, hello world, hello world, hello world, hello world, hello world", null)]
    [InlineData("HTTP/1.1 500 Oops\r\nContent-Length: 0\r\n\r\n", null)]

    // Found by the fuzzer: a second, unreadable length made the client read to the end and take a cut body as whole.
    [InlineData(Head + "Content-Length:n\r\nContent-Length: 11\r\n\r\nhello worl", null)]
    [InlineData(Head + "Content-Length: 11\r\nContent-Length: 12\r\n\r\nhello world!", null)]

    // Found by the fuzzer: a 204 has no body, whatever length it names.
    [InlineData("HTTP/1.1 204 OK\r\nContent-Type: text/plain\r\nContent-Length: 11\r\n\r\nhello world", "")]
    public void Only_a_whole_answer_within_the_cap_gives_a_body(string answer, string? body)
    {
        server.Answer = Encoding.UTF8.GetBytes(answer);

        var request = WebRequest.Get(server.Url, OutsideDataParsers.BodyCap);
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(10)), "the request never ended");

        Assert.Equal(body == null, request.Error != null);
        Assert.Equal(body ?? "", request.Text);
    }
}
