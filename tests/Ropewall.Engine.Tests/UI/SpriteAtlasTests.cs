using Ropewall.Engine.UI;

namespace Ropewall.Engine.Tests.UI;

public sealed class SpriteAtlasTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ropewall-atlas-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Bytes_that_are_no_picture_are_refused_with_their_name()
    {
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
    public void A_sprite_is_a_part_inside_its_texture_with_rows_counted_from_the_bottom()
    {
        var texture = Texture.Blank("t", 4, 2);
        texture.SetPixel(3, 1, new Color32(9, 8, 7, 6));

        var sprite = Sprite.FromTexture("corner", texture, new Rect(2, 1, 2, 1));

        Assert.False(sprite.IsPlain);
        Assert.Equal(new Color32(9, 8, 7, 6), texture.GetPixel(3, 1));
        Assert.Equal(new System.Numerics.Vector2(2, 1), sprite.Size);
        Assert.Throws<ArgumentException>(() => Sprite.FromTexture("outside", texture, new Rect(3, 0, 2, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(4, 0));
    }
}
