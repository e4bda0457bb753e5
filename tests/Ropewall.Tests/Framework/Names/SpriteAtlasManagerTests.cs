/*
 * Checks how sprites are looked up by number or name and how a colour is measured over part of a
 * texture. The lookups are static and answer from the manager component that a test has put on a
 * game object, so those tests set one up first. The colour tests need no manager and work on tiny
 * textures built pixel by pixel. Each test gets its own engine, disposed when it ends.
 */
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;

namespace Ropewall.Tests.Framework.Names;

public sealed class SpriteAtlasManagerTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);
    private static readonly Color32 Clear = new(0, 0, 0, 0);

    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Previews_and_thumbnails_are_found_by_their_two_digit_names_and_a_miss_is_none()
    {
        var texture = Texture.Blank("atlas", 2, 2);
        string[] names = ["05", "123", "Stage_03", "Stage_10(Clone)"];
        var holder = new GameObject("Sprites");
        // The holder stays inactive until the atlas is assigned, so the manager already has its
        // sprites when it becomes active.
        holder.SetActive(false);
        holder.AddComponent<SpriteAtlasManager>().spriteAtlas = new SpriteAtlas("atlas", names.Select(n => Sprite.FromTexture(n, texture)).ToList());
        holder.SetActive(true);

        // Numbers are padded to at least two digits: 5 asks for "05", while 123 stays as it is.
        Assert.Equal("05", SpriteAtlasManager.GetSharkPreview(5)?.Name);
        Assert.Equal("123", SpriteAtlasManager.GetSharkPreview(123)?.Name);
        Assert.Equal("Stage_03", SpriteAtlasManager.GetStageThumbnail(3)?.Name);
        Assert.Equal("Stage_10(Clone)", SpriteAtlasManager.GetStageThumbnail(10)?.Name);
        Assert.Null(SpriteAtlasManager.GetStageThumbnail(9));
        // The clone suffix is ignored on the sprite's side only: "Stage_10" finds this sprite, but
        // asking with the suffix finds nothing.
        Assert.Null(SpriteAtlasManager.GetSprite("Stage_10(Clone)"));
    }

    [Fact]
    public void Without_an_atlas_every_lookup_is_none()
    {
        new GameObject("Sprites").AddComponent<SpriteAtlasManager>();

        Assert.Null(SpriteAtlasManager.GetSharkPreview(1));
    }

    [Fact]
    public void The_average_of_a_region_skips_transparent_pixels_and_reads_rows_of_the_real_width()
    {
        // A 3 × 2 texture: a square root of the pixel count would take rows of 2 and read the wrong pixels.
        var texture = Make(3, [Red, Blue, Clear, Blue, Blue, Blue]);

        // The bottom row is red, blue and clear. Averaging the two opaque pixels gives 0.5 each,
        // where counting the clear one would give a third.
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), SpriteAtlasManager.GetAverageColor(texture, new Rect(0, 0, 3, 1)));
        Assert.Equal(new Color(0, 0, 1, 1), SpriteAtlasManager.GetAverageColor(texture, new Rect(0, 1, 3, 1)));
    }

    [Fact]
    public void The_most_colour_is_the_most_frequent_the_first_met_on_a_tie_and_alpha_makes_colours_differ()
    {
        var green = new Color32(0, 255, 0);
        var halfGreen = green with { A = 128 };
        var texture = Make(4, [Red, Blue, Blue, Red, halfGreen, green, Blue, Blue]);

        // Columns 1 to 3 hold blue, blue and red, so blue wins by two to one. The whole row is a
        // two-all tie, which red wins by coming first.
        Assert.Equal(new Color(0, 0, 1, 1), SpriteAtlasManager.GetMostColor(texture, new Rect(1, 0, 3, 1)));
        Assert.Equal(new Color(1, 0, 0, 1), SpriteAtlasManager.GetMostColor(texture, new Rect(0, 0, 4, 1)));
        // Were alpha ignored, the two greens would tie with the two blues and win by coming first.
        Assert.Equal(new Color(0, 0, 1, 1), SpriteAtlasManager.GetMostColor(texture, new Rect(0, 1, 4, 1)));
    }

    [Fact]
    public void A_region_without_an_opaque_pixel_measures_white()
    {
        // The opaque red row lies just above the measured region, so reading outside the region
        // would not give white.
        var texture = Make(2, [Clear, Clear, Red, Red]);

        Assert.Equal(Color.White, SpriteAtlasManager.GetMostColor(texture, new Rect(0, 0, 2, 1)));
        Assert.Equal(Color.White, SpriteAtlasManager.GetAverageColor(texture, new Rect(0, 0, 2, 1)));
    }

    // Pixels given bottom row first, each row left to right.
    private static Texture Make(int width, Color32[] pixels)
    {
        // The height comes from the pixel count, which must be a multiple of the width. With a
        // width of 4, pixel 5 lands in column 1 of row 1.
        var texture = Texture.Blank("fixture", width, pixels.Length / width);
        for (var i = 0; i < pixels.Length; i++)
        {
            texture.SetPixel(i % width, i / width, pixels[i]);
        }

        return texture;
    }
}
