/*
 * Checks how DataManager loads texts, pictures and videos through its file cache, and the limits
 * of the web requests and picture decoder beneath it. A local TestWebServer plays the web: a test
 * sets the answer for a path, starts a load, and lets WebRig run frames until a condition holds.
 * The server's hit counts then show whether the cache, a retry or a shared download was used.
 * Loads advance with the engine's frames, so nothing arrives unless the rig runs.
 */
using System.Text;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Engine.Video;
using Ropewall.Framework.WebData;
using Ropewall.Tests.Support;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.WebData;

public sealed class DataManagerWebTests : IDisposable
{
    private readonly TestWebServer server = new();
    private readonly WebRig rig;

    /// <summary>
    /// The rig needs the server, which the field initialiser has already made. Starting it is what
    /// makes DataManager.Instance available to Manager.
    /// </summary>
    public DataManagerWebTests() => rig = new WebRig(server, houseAds: false).Start();

    private static DataManager Manager => DataManager.Instance!;

    public void Dispose()
    {
        // The rig goes first, so no load is still running against a server that has been taken
        // down.
        rig.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_cached_text_is_read_from_its_file_even_when_the_web_copy_differs()
    {
        var path = Path.Combine(rig.CacheFolder, "note.txt");
        // File and server hold different texts, so the result shows which one was read.
        File.WriteAllText(path, "cached");
        server.Serve("/note.txt", "fresh");
        var text = new StringBuilder();

        DataManager.LoadCachedWebText(text, path, server.Url("/note.txt"));
        rig.Run(5);

        Assert.Equal("cached", text.ToString());
        Assert.Equal(0, server.Hits("/note.txt"));
    }

    [Fact]
    public void A_missing_cached_text_is_fetched_once_then_read_from_the_file_it_was_written_to()
    {
        // The folder "sub" does not exist yet, so the load has to create it before it can write.
        var path = Path.Combine(rig.CacheFolder, "sub", "note.txt");
        server.Serve("/note.txt", "fresh");
        var first = new StringBuilder();
        var second = new StringBuilder();

        DataManager.LoadCachedWebText(first, path, server.Url("/note.txt"));
        Assert.True(rig.RunUntil(() => File.Exists(path)));
        // No frame runs after this call, so a text already in the cache must be filled in before
        // the call returns.
        DataManager.LoadCachedWebText(second, path, server.Url("/note.txt"));

        Assert.Equal("fresh", first.ToString());
        Assert.Equal("fresh", second.ToString());
        Assert.Equal("fresh", File.ReadAllText(path));
        Assert.Equal(1, server.Hits("/note.txt"));
    }

    [Fact]
    public void Server_errors_are_logged_and_retried_a_second_of_game_time_apart_until_the_text_arrives()
    {
        // The first two requests get status 500 and the third the text, hence three hits and two
        // error lines.
        server.Set("/flaky.txt", TestAnswer.Ok("at last") with { FailuresFirst = 2 });
        var text = new StringBuilder();

        var routine = Manager.StartRoutine(DataManager.LoadWebTextRoutine(text, server.Url("/flaky.txt")));
        Assert.True(rig.RunUntil(() => server.Hits("/flaky.txt") == 2));
        // Counting starts at the second request, so the frames up to the answer include one full
        // retry pause of at least 60 frames.
        var frameOfSecondTry = rig.Engine.Clock.FrameCount;
        Assert.True(rig.RunUntil(() => text.Length > 0));

        Assert.Equal("at last", text.ToString());
        Assert.Equal(3, server.Hits("/flaky.txt"));
        Assert.True(rig.Engine.Clock.FrameCount - frameOfSecondTry >= 60, "the retry came before a second of game time had passed");
        Assert.Equal(2, rig.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("500", StringComparison.Ordinal)));
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_4xx_answer_ends_the_request_for_the_run_with_one_log_line()
    {
        var first = new StringBuilder();
        var second = new StringBuilder();

        var a = Manager.StartRoutine(DataManager.LoadWebTextRoutine(first, server.Url("/missing.txt")));
        Assert.True(rig.RunUntil(() => !a.IsRunning));
        // The address is remembered as refused, so this routine ends without a request: one hit
        // and one 404 line stand for both loads.
        var b = Manager.StartRoutine(DataManager.LoadWebTextRoutine(second, server.Url("/missing.txt")));
        rig.Run(120);

        Assert.False(b.IsRunning);
        Assert.Equal(1, server.Hits("/missing.txt"));
        Assert.Equal(0, first.Length + second.Length);
        Assert.Single(rig.Logs.Lines, l => l.Message.Contains("404", StringComparison.Ordinal));
    }

    [Fact]
    public void The_parse_routine_gives_up_after_eleven_requests_without_calling_back()
    {
        server.Set("/down.txt", TestAnswer.Failing(503));
        var parsed = 0;

        var routine = Manager.StartRoutine(DataManager.LoadWebTextAndParseRoutine(server.Url("/down.txt"), _ => parsed++));
        // Eleven requests are the first try and ten more. The routine then ends, and the callback
        // is not called even with an empty text.
        Assert.True(rig.RunUntil(() => !routine.IsRunning));

        Assert.Equal(11, server.Hits("/down.txt"));
        Assert.Equal(0, parsed);
    }

    [Fact]
    public void The_parse_routine_hands_over_the_text_after_a_failure()
    {
        server.Set("/list.txt", TestAnswer.Ok("3,1,2") with { FailuresFirst = 1 });
        string? parsed = null;

        Manager.StartRoutine(DataManager.LoadWebTextAndParseRoutine(server.Url("/list.txt"), t => parsed = t));
        Assert.True(rig.RunUntil(() => parsed != null));

        Assert.Equal("3,1,2", parsed);
        Assert.Equal(2, server.Hits("/list.txt"));
    }

    [Fact]
    public void Without_network_nothing_is_asked_until_it_is_reachable_again()
    {
        server.Serve("/note.txt", "hello");
        rig.InternetEnabled = false;
        var text = new StringBuilder();

        Manager.StartRoutine(DataManager.LoadWebTextRoutine(text, server.Url("/note.txt")));
        // While the network is off the load waits without sending anything, and it goes on by
        // itself once the network returns, with a single request.
        rig.Run(180);
        Assert.Equal(0, server.Hits("/note.txt"));
        rig.InternetEnabled = true;

        Assert.True(rig.RunUntil(() => text.Length > 0));
        Assert.Equal(1, server.Hits("/note.txt"));
    }

    [Fact]
    public void Frames_keep_ticking_while_a_slow_server_answers()
    {
        server.Set("/slow.txt", TestAnswer.Ok("late") with { Delay = TimeSpan.FromSeconds(2) });
        var text = new StringBuilder();

        Manager.StartRoutine(DataManager.LoadWebTextRoutine(text, server.Url("/slow.txt")));
        // Waits until the server holds the request, so the ticks below really run during the
        // two-second delay.
        Assert.True(rig.RunUntil(() => server.InFlight("/slow.txt") == 1));
        var frame = rig.Engine.Clock.FrameCount;
        for (var i = 0; i < 30; i++)
        {
            rig.Engine.Tick(1f / 60f);
        }

        Assert.Equal(frame + 30, rig.Engine.Clock.FrameCount);
        // Thirty ticks have passed and the answer is still pending, which shows that no tick
        // waited for it.
        Assert.Equal(1, server.InFlight("/slow.txt"));
        Assert.Equal(0, text.Length);
        Assert.True(rig.RunUntil(() => text.Length > 0));
        Assert.Equal("late", text.ToString());
    }

    [Fact]
    public void An_empty_answer_writes_no_cache_file()
    {
        var path = Path.Combine(rig.CacheFolder, "empty.txt");
        server.Serve("/empty.txt", "");
        var text = new StringBuilder();

        var routine = Manager.StartRoutine(DataManager.LoadCachedWebTextRoutine(text, path, server.Url("/empty.txt")));
        // The routine must come to an end here; an empty answer neither counts as something to
        // store nor keeps the load going.
        Assert.True(rig.RunUntil(() => !routine.IsRunning));

        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Pairs a label, shown when the wait fails, with an answer. The last one breaks off after
    /// 50,000 of 200,000 bytes, so the file would look present but be incomplete.
    /// </summary>
    public static TheoryData<string, TestAnswer> FailedDownloads => new()
    {
        { "404", TestAnswer.Failing(404) },
        { "500", TestAnswer.Failing(500) },
        { "cut off", TestAnswer.Ok(new byte[200_000]) with { CutOffAfter = 50_000 } },
    };

    [Theory]
    [MemberData(nameof(FailedDownloads))]
    public void A_video_download_that_fails_is_never_cached(string what, TestAnswer answer)
    {
        server.Set("/clip.mp4", answer);
        var path = Path.Combine(rig.CacheFolder, "clip.mp4");
        var video = new GameObject("Video").AddComponent<VideoPlayer>();
        var finished = false;

        DataManager.LoadCachedWebVideo(path, server.Url("/clip.mp4"), video, () => finished = true);
        // A second request proves that the first attempt failed and was given up. After a 404
        // there is no second one, so the refusal of the address ends the wait instead.
        Assert.True(rig.RunUntil(() => server.Hits("/clip.mp4") >= 2 || rig.Engine.Web.IsRefused(server.Url("/clip.mp4"))), what);
        rig.Run(10);

        Assert.False(finished);
        Assert.Equal("", video.Url);
        // The whole folder must be empty, which rules out partly written files under another name
        // as well.
        Assert.Empty(Directory.GetFiles(rig.CacheFolder));
    }

    [Fact]
    public void A_video_arrives_whole_after_a_failure_and_plays_from_the_cache_file()
    {
        // The bytes count from 0 to 255 over and over, so lost or swapped pieces show up better
        // than in a block of zeros.
        var clip = Enumerable.Range(0, 100_000).Select(i => (byte)i).ToArray();
        server.Set("/clip.mp4", TestAnswer.Ok(clip) with { FailuresFirst = 1 });
        var path = Path.Combine(rig.CacheFolder, "videos", "clip.mp4");
        var video = new GameObject("Video").AddComponent<VideoPlayer>();
        var finished = false;

        DataManager.LoadCachedWebVideo(path, server.Url("/clip.mp4"), video, () => finished = true);
        Assert.True(rig.RunUntil(() => finished));

        Assert.Equal(clip, File.ReadAllBytes(path));
        // The player is given the cached file, not the web address.
        Assert.Equal(path, video.Url);
        Assert.Equal(2, server.Hits("/clip.mp4"));
        // The finished clip is the one file in its folder; nothing from the failed attempt or the
        // download is left beside it.
        Assert.Equal(["clip.mp4"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Two_loads_into_one_cache_path_share_one_download()
    {
        // The delay keeps the first download under way when the second load asks for the same
        // path. Both callbacks must still run.
        server.Set("/clip.mp4", TestAnswer.Ok(new byte[5000]) with { Delay = TimeSpan.FromMilliseconds(300) });
        var path = Path.Combine(rig.CacheFolder, "clip.mp4");
        var finished = 0;

        DataManager.LoadCachedWebVideo(path, server.Url("/clip.mp4"), new GameObject("A").AddComponent<VideoPlayer>(), () => finished++);
        DataManager.LoadCachedWebVideo(path, server.Url("/clip.mp4"), new GameObject("B").AddComponent<VideoPlayer>(), () => finished++);
        Assert.True(rig.RunUntil(() => finished == 2));

        Assert.Equal(1, server.Hits("/clip.mp4"));
    }

    [Fact]
    public void A_page_served_in_place_of_a_picture_is_refused_and_the_picture_cached_once_it_comes()
    {
        var png = TestPng.Solid(3, 2, 200, 10, 20);
        var path = Path.Combine(rig.CacheFolder, "icon.png");
        server.Set("/icon.png", TestAnswer.Html);
        var image = new GameObject("Icon").AddComponent<RawImage>();
        var finished = false;

        DataManager.LoadCachedWebImage(path, server.Url("/icon.png"), image, () => finished = true);
        // A second request means the first page was turned down and the load is trying again. The
        // cache must be empty at this point, or later runs would read the page as a picture.
        Assert.True(rig.RunUntil(() => server.Hits("/icon.png") == 2));
        Assert.False(File.Exists(path));
        server.Serve("/icon.png", png);
        Assert.True(rig.RunUntil(() => finished));

        Assert.Equal(png, File.ReadAllBytes(path));
        Assert.Equal((3, 2), (image.texture!.Width, image.texture.Height));
        // The pixel farthest from (0, 0) in a 3 by 2 picture, so the full size has to be decoded.
        Assert.Equal(new Color32(200, 10, 20), image.texture.GetPixel(2, 1));
        Assert.Contains(rig.Logs.Lines, l => l.Message == "Texture cannot be loaded");
    }

    [Fact]
    public void A_cached_picture_that_does_not_decode_is_fetched_again()
    {
        var path = Path.Combine(rig.CacheFolder, "icon.png");
        // The file opens with the bytes the signature check accepts, followed by junk. The check
        // lets it through, decoding fails, and the load must turn to the web instead of trusting
        // the cache.
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3]);
        server.Serve("/icon.png", TestPng.Solid(1, 1, 0, 255, 0));
        var image = new GameObject("Icon").AddComponent<RawImage>();

        DataManager.LoadCachedWebImage(path, server.Url("/icon.png"), image, null);
        Assert.True(rig.RunUntil(() => image.texture != null));

        Assert.Equal(new Color32(0, 255, 0), image.texture!.GetPixel(0, 0));
        Assert.Equal(1, server.Hits("/icon.png"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_larger_than_its_cap_is_an_error_whether_or_not_its_length_is_announced(bool chunked)
    {
        // A chunked answer does not state its length beforehand, so the cap has to be applied
        // while bytes arrive as well as to an announced length.
        server.Set("/big.txt", TestAnswer.Ok(new byte[5000]) with { Chunked = chunked });

        var request = rig.Engine.Web.Get(server.Url("/big.txt"), maxBytes: 1000);
        Assert.True(rig.RunUntil(() => request.IsDone));

        Assert.Contains("larger than 1000 bytes", request.Error, StringComparison.Ordinal);
        // What had arrived before the cap was hit is not handed out.
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("httpx://127.0.0.1/x")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_requested(string url)
    {
        // The request is finished with its error as soon as Get returns, with no frame run. The
        // httpx case catches a check that merely looks for "http" at the start.
        var request = rig.Engine.Web.Get(url);

        Assert.True(request.IsDone);
        Assert.Contains("is not an http or https address", request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_beyond_the_size_bound_is_refused_before_it_is_decoded()
    {
        var texture = new Texture("icon", 1, 1);

        // One pixel over the limit on one side is enough to be refused, and the texture keeps its
        // 1 by 1 size. A side of exactly MaxSide still decodes, so the bound is inclusive.
        Assert.False(ImageDecoder.TryDecode(TestPng.Solid(ImageDecoder.MaxSide + 1, 1, 0, 0, 0), texture, out var error));
        Assert.Contains("beyond", error, StringComparison.Ordinal);
        Assert.Equal((1, 1), (texture.Width, texture.Height));
        Assert.True(ImageDecoder.TryDecode(TestPng.Solid(ImageDecoder.MaxSide, 1, 0, 0, 0), texture, out _));
    }
}
