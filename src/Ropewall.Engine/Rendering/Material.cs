namespace Ropewall.Engine;

/// <summary>
/// How a renderer's surface looks: a main colour, named colour properties (an outline colour, say) and a
/// shading mode. Renderers take their own instance so that tinting one object leaves the others alone.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name, Color color, MaterialShading shading = MaterialShading.Lit)
    {
        Name = name;
        Color = color;
        Shading = shading;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    public MaterialShading Shading { get; set; }

    /// <summary>
    /// Lit box-shaped meshes only: the width, in world units, of a rounded edge the light plays over, so a
    /// block reads as solid; 0 leaves the edges sharp.
    /// </summary>
    public float Bevel { get; set; }

    /// <summary>Lit meshes: how strongly a fine stone-like grain, fixed in the world, breaks up the colour (0 to 1).</summary>
    public float Grain { get; set; }

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public void SetColor(string property, Color color) => colors[property] = color;

    /// <summary>The named colour, or clear when the material has none by that name.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var color) ? color : Color.Clear;

    public bool HasColor(string property) => colors.ContainsKey(property);

    public Material Copy()
    {
        var copy = new Material(Name, Color, Shading);
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Makes this material look exactly like <paramref name="source"/>, its named colours included.</summary>
    public void CopyFrom(Material source)
    {
        if (source == this)
        {
            return;
        }

        Name = source.Name;
        Color = source.Color;
        Shading = source.Shading;
        Bevel = source.Bevel;
        Grain = source.Grain;
        colors.Clear();
        foreach (var (property, color) in source.colors)
        {
            colors[property] = color;
        }
    }
}
