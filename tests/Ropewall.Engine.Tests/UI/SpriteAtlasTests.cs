/*
 * Checks textures, sprites and atlas files, above all when pixels are produced and how damage is
 * reported. Broken JSON or a missing picture makes loading itself fail, while a picture damaged
 * behind its header loads and fails only when it is decoded. Atlas files are written to a
 * temporary folder that belongs to one test instance. Pixel rows count from the bottom, the
 * opposite of the row order in a PNG.
 */
using Ropewall.Engine.UI;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.UI;

public sealed class SpriteAtlasTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ropewall-atlas-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Bytes_that_are_no_picture_are_refused_with_their_name()
    {
        // The name is only a label for the message; the picture comes from the bytes alone.
        var error = Assert.Throws<InvalidDataException>(() => Texture.Decode("broken.png", [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]));

        Assert.Contains("broken.png", error.Message);
    }

    [Theory]
    [InlineData("{\"sprites\": []}", "field 'texture' is missing")]
    [InlineData("{\"texture\": \"missing.png\", \"sprites\": []}", "field 'texture' names a picture that cannot be read")]
    [InlineData("{\"texture\": ", "not valid JSON")]
    public void A_damaged_atlas_file_names_itself_and_what_is_wrong(string json, string problem)
    {
        var path = Path.Combine(folder, "bad.atlas.json");
        File.WriteAllText(path, json);

        var error = Assert.Throws<InvalidDataException>(() => SpriteAtlas.Load(path));

        Assert.Contains("bad.atlas.json", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_painted_texture_is_painted_once_when_its_pixels_are_first_read()
    {
        // Counts the runs of the painter, which sets a pixel itself and must not start another
        // painting by doing so.
        var paints = 0;
        var texture = Texture.Painted("p", 3, 2, t =>
        {
            paints++;
            t.SetPixel(2, 1, new Color32(1, 2, 3, 4));
        });

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Reading width and height must not paint; the first pixel read below does.
        Assert.Equal(0, paints);
        Assert.Equal(new Color32(1, 2, 3, 4), texture.GetPixel(2, 1));
        // Four bytes a pixel: 3 * 2 * 4 = 24.
        Assert.Equal(24, texture.Pixels.Length);
        Assert.Equal(1, paints);
    }

    [Fact]
    public void The_atlas_picture_decodes_in_the_background_into_the_same_pixels()
    {
        // Red and alpha depend on the column and green on the row, so a swapped or flipped picture
        // would show.
        var png = TestPng.Encode(4, 2, (x, y) => ((byte)(x * 60), (byte)(y * 200), 7, (byte)(255 - x)));
        var path = WriteAtlas(png);

        var texture = SpriteAtlas.Load(path).Sprites[0].Texture!;

        Assert.Equal((4, 2), (texture.Width, texture.Height));
        var decoded = Texture.Decode("plain.png", png);
        Assert.Equal(decoded.Pixels.ToArray(), texture.Pixels.ToArray());
        // Row 1 from the bottom is the picture's top row, where the encoder was given y = 0. Hence
        // green is 0 and not 200, red is 3 * 60 = 180 and alpha is 255 - 3 = 252.
        Assert.Equal(new Color32(180, 0, 7, 252), texture.GetPixel(3, 1));
    }

    [Fact]
    public void An_atlas_picture_damaged_past_its_header_shows_transparent_and_is_logged()
    {
        var png = TestPng.Encode(4, 2, (_, _) => (200, 100, 50, 255));
        // The deflate stream after the zlib header of the one data chunk: all ones is a block type that does not exist.
        const int DeflateStart = 8 + 25 + 8 + 2;
        // The last 16 bytes stay as they are: the 4-byte checksum of the data chunk and the
        // 12-byte end chunk. The header is intact too, so the size can be read and only the
        // decoding fails.
        png.AsSpan(DeflateStart, png.Length - DeflateStart - 16).Fill(0xFF);
        var path = WriteAtlas(png);
        // Opened before the load, because the decoding runs in the background and may log at any
        // time after it.
        using var log = new LogCapture();

        var texture = SpriteAtlas.Load(path).Sprites[0].Texture!;

        // The read comes before the log check because it needs the outcome of the background
        // decoding. The default colour has alpha 0.
        Assert.Equal(default, texture.GetPixel(0, 0));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.Contains("flags.png", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sprite_is_a_part_inside_its_texture_with_rows_counted_from_the_bottom()
    {
        var texture = Texture.Blank("t", 4, 2);
        texture.SetPixel(3, 1, new Color32(9, 8, 7, 6));

        // Covers the pixels (2, 1) and (3, 1), the right half of the upper row.
        var sprite = Sprite.FromTexture("corner", texture, new Rect(2, 1, 2, 1));

        Assert.False(sprite.IsPlain);
        Assert.Equal(new Color32(9, 8, 7, 6), texture.GetPixel(3, 1));
        Assert.Equal(new System.Numerics.Vector2(2, 1), sprite.Size);
        // Starting at x = 3 with a width of 2 reaches 5, past the texture width of 4.
        Assert.Throws<ArgumentException>(() => Sprite.FromTexture("outside", texture, new Rect(3, 0, 2, 1)));
        // Columns run from 0 to 3, so 4 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(4, 0));
    }

    /// <summary>
    /// Writes the picture and an atlas that names it relative to its own folder. The one sprite
    /// covers 4 by 2 pixels, so callers must pass a picture at least that large.
    /// </summary>
    private string WriteAtlas(byte[] png)
    {
        File.WriteAllBytes(Path.Combine(folder, "flags.png"), png);
        var path = Path.Combine(folder, "flags.atlas.json");
        File.WriteAllText(path, "{\"texture\": \"flags.png\", \"sprites\": [{\"name\": \"All\", \"x\": 0, \"y\": 0, \"width\": 4, \"height\": 2}]}");
        return path;
    }
}
