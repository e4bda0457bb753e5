using Raylib_cs;
using Ropewall.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib.UI;

/// <summary>The textures of sprites, loaded once per file, and the soft disc that rounded shapes are sliced from.</summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>Radius in texels of the disc texture; its edge is anti-aliased over one texel.</summary>
    private const int DiscRadius = 64;

    private readonly Dictionary<string, Texture2D?> files = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture, Uploaded> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly string contentRoot;
    private Texture2D? disc;

    public SpriteTextures(string contentRoot) => this.contentRoot = contentRoot;

    /// <summary>A disc filling a square texture: its quarters are the corners of a rounded rectangle.</summary>
    public Texture2D Disc => disc ??= MakeDisc();

    /// <summary>The sprite's picture, or none when its file is missing or unreadable (it is then drawn plain, once logged).</summary>
    public Texture2D? Of(Sprite sprite)
    {
        if (sprite.Texture is { } pixels)
        {
            return Of(pixels);
        }

        if (sprite.TexturePath == null)
        {
            return null;
        }

        if (!files.TryGetValue(sprite.TexturePath, out var texture))
        {
            texture = Load(sprite.TexturePath);
            files[sprite.TexturePath] = texture;
        }

        return texture;
    }

    /// <summary>
    /// The GPU copy of a texture in memory, filtered bilinearly, uploaded again in place when its pixels changed
    /// and made anew when its size did.
    /// </summary>
    public unsafe Texture2D Of(Texture pixels)
    {
        if (uploaded.TryGetValue(pixels, out var copy) && copy.Version == pixels.Version)
        {
            return copy.Texture;
        }

        fixed (byte* data = pixels.Pixels)
        {
            if (copy.Texture.Id != 0 && copy.Texture.Width == pixels.Width && copy.Texture.Height == pixels.Height)
            {
                RL.UpdateTexture(copy.Texture, data);
            }
            else
            {
                if (copy.Texture.Id != 0)
                {
                    RL.UnloadTexture(copy.Texture);
                }

                var image = new Raylib_cs.Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                copy.Texture = RL.LoadTextureFromImage(image);
                RL.SetTextureFilter(copy.Texture, TextureFilter.Bilinear);
            }
        }

        copy.Version = pixels.Version;
        uploaded[pixels] = copy;
        return copy.Texture;
    }

    public void Dispose()
    {
        foreach (var copy in uploaded.Values)
        {
            RL.UnloadTexture(copy.Texture);
        }

        uploaded.Clear();
        foreach (var texture in files.Values)
        {
            if (texture is { } loaded)
            {
                RL.UnloadTexture(loaded);
            }
        }

        files.Clear();
        if (disc is { } made)
        {
            RL.UnloadTexture(made);
            disc = null;
        }
    }

    private Texture2D? Load(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(contentRoot, path);
        if (!File.Exists(full))
        {
            Log.Error($"Sprite picture '{full}' not found; drawing it plain.");
            return null;
        }

        var texture = RL.LoadTexture(full);
        if (texture.Id == 0)
        {
            Log.Error($"Sprite picture '{full}' could not be read; drawing it plain.");
            return null;
        }

        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>A part of a sprite (0..1 of it, v up) as a part of its texture; a whole file is its own part.</summary>
    public static Rect Uv(Sprite sprite, Rect source, Texture2D texture)
    {
        if (sprite.Texture == null)
        {
            return source;
        }

        var part = sprite.TextureRect;
        var width = (float)texture.Width;
        var height = (float)texture.Height;
        return new Rect(
            (part.X + (source.X * part.Width)) / width,
            (part.Y + (source.Y * part.Height)) / height,
            source.Width * part.Width / width,
            source.Height * part.Height / height);
    }

    private static unsafe Texture2D MakeDisc()
    {
        const int size = DiscRadius * 2;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - DiscRadius;
                var dy = y + 0.5f - DiscRadius;
                var coverage = Math.Clamp(DiscRadius - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255);
            }
        }

        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private struct Uploaded
    {
        public Texture2D Texture;
        public int Version;
    }
}
