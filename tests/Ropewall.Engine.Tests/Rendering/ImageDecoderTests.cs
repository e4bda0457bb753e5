namespace Ropewall.Engine.Tests.Rendering;

/// <summary>Pictures that come from outside decode or fail with a reason; none keeps the decoder busy for ever.</summary>
public sealed class ImageDecoderTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    // Inputs the fuzzer found: JPEG data cut off within or right after its first segment, also after a fill byte.
    [Theory]
    [InlineData("FFD8FFE000104A46494600010100000100 01", "runs past the end")]
    [InlineData("FFD8FFE00010C285FFE00010C285", "runs past the end")]
    [InlineData("FFD8FFE000104A464946", "runs past the end")]
    [InlineData("FFD8", "ends before its picture data")]
    [InlineData("FFFFD8FFE000104A464946000101000001000100", "runs past the end")]
    [InlineData("FFD8FFDA000C03010002110311003F00D2CF20", "no end marker")]
    public void Jpeg_data_cut_short_is_refused_with_the_reason_and_never_hangs(string hex, string reason)
    {
        var data = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
        var texture = new Texture("cut.jpg", 4, 4);
        var outcome = (Decoded: true, Error: "");
        var decoding = new Thread(() => outcome = (ImageDecoder.TryDecode(data, texture, out var error), error)) { IsBackground = true };

        decoding.Start();

        Assert.True(decoding.Join(Limit), $"the decoder was still busy after {Limit.TotalSeconds:0} s");
        Assert.False(outcome.Decoded);
        Assert.Contains(reason, outcome.Error, StringComparison.Ordinal);
        Assert.Equal(4, texture.Width);
    }

    // Found by the fuzzer: a PNG header and then bytes on which the decoder fails by seeking before the start.
    [Fact]
    public void Data_the_decoder_throws_on_is_refused_with_its_reason()
    {
        var data = Convert.FromHexString("89504E470D0A1A0A0000000D49484452000000100000001008060000001F636650F5CA9FB27CE799FB1F58A6AEDC75EEFE17F6A9");

        Assert.False(ImageDecoder.TryDecode(data, new Texture("fuzzed.png"), out var error));
        Assert.Contains("stream", error, StringComparison.Ordinal);
    }
}
