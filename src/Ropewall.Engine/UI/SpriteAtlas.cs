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
    /// Reads an atlas file and its picture's header; throws <see cref="InvalidDataException"/> naming the file and
    /// what is wrong when either is missing or damaged. The picture's pixels decode in the background (see
    /// <see cref="Texture.DecodeInBackground"/>).
    /// </summary>
    public static SpriteAtlas Load(string path)
    {
        using var document = ContentDocument.Load(path, "sprite atlas");
        var root = document.Root;
        var textureField = root["texture"];
        var picturePath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? ".", textureField.Name());
        byte[] encoded;
        try
        {
            encoded = File.ReadAllBytes(picturePath);
        }
        catch (IOException e)
        {
            throw textureField.Fail($"names a picture that cannot be read, '{picturePath}': {e.Message.TrimEnd('.')}");
        }

        // The picture decodes while the game starts: what shows on the first frame does not wait for it.
        var texture = Texture.DecodeInBackground(picturePath, encoded);
        var entries = root["sprites"].Items();
        var sprites = new List<Sprite>(entries.Count);
        foreach (var entry in entries)
        {
            var name = entry["name"].Name();
            var x = entry["x"].Integer(0);
            var y = entry["y"].Integer(0);
            var width = entry["width"].Integer(1);
            var height = entry["height"].Integer(1);
            try
            {
                sprites.Add(Sprite.FromTexture(name, texture, new Rect(x, texture.Height - y - height, width, height)));
            }
            catch (ArgumentException e)
            {
                throw entry.Fail($"must lie inside its picture: {e.Message.TrimEnd('.')}");
            }
        }

        return new SpriteAtlas(System.IO.Path.GetFileNameWithoutExtension(path), sprites);
    }
}
