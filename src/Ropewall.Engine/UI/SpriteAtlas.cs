using System.Text.Json;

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
        AtlasFile file;
        try
        {
            file = JsonSerializer.Deserialize<AtlasFile>(File.ReadAllText(path), Options)
                ?? throw new InvalidDataException($"Sprite atlas '{path}' is empty.");
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            throw new InvalidDataException($"Sprite atlas '{path}' cannot be read: {e.Message}", e);
        }

        if (string.IsNullOrEmpty(file.Texture) || file.Sprites == null)
        {
            throw new InvalidDataException($"Sprite atlas '{path}' needs a \"texture\" and a list of \"sprites\".");
        }

        var picturePath = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(path) ?? ".", file.Texture);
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
        var sprites = new List<Sprite>(file.Sprites.Count);
        foreach (var entry in file.Sprites)
        {
            if (string.IsNullOrEmpty(entry.Name))
            {
                throw new InvalidDataException($"Sprite atlas '{path}': sprite {sprites.Count + 1} has no name.");
            }

            var fromBottom = texture.Height - entry.Y - entry.Height;
            try
            {
                sprites.Add(Sprite.FromTexture(entry.Name, texture, new Rect(entry.X, fromBottom, entry.Width, entry.Height)));
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"Sprite atlas '{path}': {e.Message}", e);
            }
        }

        return new SpriteAtlas(System.IO.Path.GetFileNameWithoutExtension(path), sprites);
    }

    private static JsonSerializerOptions Options { get; } = new() { PropertyNameCaseInsensitive = true };

    private sealed record AtlasFile(string? Texture, List<AtlasEntry>? Sprites);

    private sealed record AtlasEntry(string? Name, int X, int Y, int Width, int Height);
}
