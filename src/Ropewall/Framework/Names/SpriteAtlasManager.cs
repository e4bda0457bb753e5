using System.Globalization;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.Names;

/// <summary>
/// Named images of one sprite atlas for the screens: any image by name, a character preview by number, a
/// stage thumbnail by stage number; and two colour measures of a region of a texture.
/// </summary>
public sealed class SpriteAtlasManager : Behaviour
{
    public const string stageNameFormat = "Stage_{0}";

    /// <summary>The images served; may be left empty.</summary>
    [Designer]
    public SpriteAtlas? spriteAtlas;

    public Sprite[] sprites = [];

    public Dictionary<string, Sprite> spriteList = new(StringComparer.Ordinal);

    public static SpriteAtlasManager? Instance { get; private set; }

    /// <summary>The image of that name (its atlas name without "(Clone)"), or none when there is no such image.</summary>
    public static Sprite? GetSprite(string name) =>
        Instance != null && Instance.spriteList.TryGetValue(name, out var sprite) ? sprite : null;

    /// <summary>The preview of character <paramref name="id"/>, named by the id with at least two digits (7 is "07").</summary>
    public static Sprite? GetSharkPreview(int id) => GetSprite(id.ToString("D2", CultureInfo.InvariantCulture));

    /// <summary>The thumbnail of stage <paramref name="stageNum"/>, named "Stage_" and the number with at least two digits.</summary>
    public static Sprite? GetStageThumbnail(int stageNum) =>
        GetSprite(string.Format(CultureInfo.InvariantCulture, stageNameFormat, stageNum.ToString("D2", CultureInfo.InvariantCulture)));

    /// <summary>
    /// The most frequent colour among the pixels of <paramref name="rect"/> that are not fully transparent
    /// (colours differing only in alpha count apart; a tie goes to the colour met first, scanning rows upward),
    /// with alpha 1; white when the region holds no such pixel.
    /// </summary>
    internal static Color GetMostColor(Texture texture, Rect rect)
    {
        var counts = new Dictionary<Color32, int>();
        var order = new List<Color32>();
        foreach (var pixel in Scan(texture, rect))
        {
            if (counts.TryGetValue(pixel, out var count))
            {
                counts[pixel] = count + 1;
            }
            else
            {
                counts[pixel] = 1;
                order.Add(pixel);
            }
        }

        if (order.Count == 0)
        {
            return Color.White;
        }

        var best = order[0];
        foreach (var colour in order)
        {
            if (counts[colour] > counts[best])
            {
                best = colour;
            }
        }

        return best.ToColor() with { A = 1f };
    }

    /// <summary>
    /// The mean red, green and blue of the pixels of <paramref name="rect"/> that are not fully transparent,
    /// with alpha 1; white when the region holds no such pixel.
    /// </summary>
    internal static Color GetAverageColor(Texture texture, Rect rect)
    {
        long red = 0, green = 0, blue = 0, n = 0;
        foreach (var pixel in Scan(texture, rect))
        {
            red += pixel.R;
            green += pixel.G;
            blue += pixel.B;
            n++;
        }

        return n == 0 ? Color.White : new Color(red / (float)n / 255f, green / (float)n / 255f, blue / (float)n / 255f, 1f);
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        if (spriteAtlas == null)
        {
            return;
        }

        sprites = [.. spriteAtlas.Sprites];
        foreach (var sprite in sprites)
        {
            spriteList[sprite.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)] = sprite;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // The region's pixels that are not fully transparent, rows upward, each left to right; the part of the
    // region outside the texture is left out.
    private static IEnumerable<Color32> Scan(Texture texture, Rect rect)
    {
        var xMin = Math.Max(0, (int)rect.X);
        var yMin = Math.Max(0, (int)rect.Y);
        var xMax = Math.Min(texture.Width, rect.XMax);
        var yMax = Math.Min(texture.Height, rect.YMax);
        for (var y = yMin; y < yMax; y++)
        {
            for (var x = xMin; x < xMax; x++)
            {
                var pixel = texture.GetPixel(x, y);
                if (pixel.A != 0)
                {
                    yield return pixel;
                }
            }
        }
    }
}
