namespace Ropewall.Engine;

/// <summary>
/// The named layers of every object (0 to 31). The names the game relies on are fixed here; content may name
/// further free layers with <see cref="Define"/>.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int UI = 5;
    public const int Wall = 8;
    public const int Body = 9;
    public const int Rope = 10;
    public const int Limb = 11;
    public const int Background = 12;

    private static readonly string[] Names = CreateNames();

    /// <summary>The layer with that name, or −1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        for (var layer = 0; layer < Count; layer++)
        {
            if (Names[layer].Length > 0 && string.Equals(Names[layer], name, StringComparison.Ordinal))
            {
                return layer;
            }
        }

        return -1;
    }

    /// <summary>The layer's name, or the empty string for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>Names a free layer. Naming a layer again with its own name does nothing.</summary>
    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Names[layer] == name)
        {
            return;
        }

        if (Names[layer].Length > 0)
        {
            throw new InvalidOperationException($"Layer {layer} is already named '{Names[layer]}'.");
        }

        var existing = NameToLayer(name);
        if (existing >= 0)
        {
            throw new InvalidOperationException($"The name '{name}' already belongs to layer {existing}.");
        }

        Names[layer] = name;
    }

    private static string[] CreateNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[UI] = "UI";
        names[Wall] = "Wall";
        names[Body] = "Body";
        names[Rope] = "Rope";
        names[Limb] = "Limb";
        names[Background] = "Background";
        return names;
    }
}
