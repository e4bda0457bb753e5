namespace Ropewall.Engine.UI;

/// <summary>
/// A packed set of named sprites. On disk it is a JSON file naming a PNG beside it and, per sprite, its name
/// and its rectangle in the PNG's pixels from the picture's top-left corner:
/// <c>{"texture": "flags.png", "sprites": [{"name": "Japan", "x": 0, "y": 0, "width": 60, "height": 40}]}</c>.
/// </summary>
public sealed class SpriteAtlas
{
    public SpriteAtlas(string name, IReadOnlyList<Sprite> sprites)
    {
        Name = name;
        Sprites = sprites;
    }

    public string Name { get; }

    /// <summary>The sprites in the atlas's own order; names may repeat.</summary>
    public IReadOnlyList<Sprite> Sprites { get; }

    /// <summary>
    /// Reads an atlas file and its picture; throws <see cref="InvalidDataException"/> naming the file and what
    /// is wrong when either is missing or damaged.
    /// </summary>
    public static SpriteAtlas Load(string path)
    {
        using var document = ContentDocument.Load(path, "sprite atlas");
        var root = document.Root;
        root.AllowOnly("texture", "sprites");
        var textureFile = root["texture"].Text();
        var entries = root["sprites"].Items();

        var picturePath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? ".", textureFile);
        byte[] encoded;
        try
        {
            encoded = File.ReadAllBytes(picturePath);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"Sprite atlas '{path}': its picture '{picturePath}' cannot be read: {e.Message}", e);
        }

        var texture = Texture.Decode(picturePath, encoded);
        var sprites = new List<Sprite>(entries.Count);
        foreach (var entry in entries)
        {
            entry.AllowOnly("name", "x", "y", "width", "height");
            var x = entry["x"].Integer(0, texture.Width - 1);
            var y = entry["y"].Integer(0, texture.Height - 1);
            var width = entry["width"].Integer(1, texture.Width - x);
            var height = entry["height"].Integer(1, texture.Height - y);
            sprites.Add(Sprite.FromTexture(entry["name"].Text(), texture, new Rect(x, texture.Height - y - height, width, height)));
        }

        return new SpriteAtlas(System.IO.Path.GetFileNameWithoutExtension(path), sprites);
    }
}
