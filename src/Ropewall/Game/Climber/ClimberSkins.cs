using System.Text.Json;

namespace Ropewall.Game.Climber;

/// <summary>The skins of the skins file, by number, and the one the social screen gives.</summary>
public sealed record ClimberSkins(IReadOnlyList<ClimberSkin> Skins, int SocialReward)
{
    public const string DefaultFile = "climbers/skins.json";

    /// <summary>The skin of a stored number; an unknown number wears skin 0.</summary>
    public ClimberSkin For(int number) => number >= 0 && number < Skins.Count ? Skins[number] : Skins[0];

    public static ClimberSkins LoadDefault(string contentRoot) => Load(Path.Combine(contentRoot, DefaultFile));

    /// <summary>Reads a skins file; a bad one stops the load naming the file and what is wrong.</summary>
    public static ClimberSkins Load(string path)
    {
        using var document = ContentFile.ParseJson(ContentFile.ReadText(path, "skins file"), path);
        var root = document.RootElement;
        if (!root.TryGetProperty("skins", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            throw new InvalidDataException($"{path}: \"skins\" must be a list of at least one skin.");
        }

        var skins = new List<ClimberSkin>();
        foreach (var entry in list.EnumerateArray())
        {
            var at = $"{path}: skin {skins.Count}";
            skins.Add(new ClimberSkin(Text(entry, "name", at), Colour(entry, "body", at), Colour(entry, "limb", at)));
        }

        var reward = root.TryGetProperty("socialReward", out var value) && value.TryGetInt32(out var number) ? number : -1;
        if (reward < 0 || reward >= skins.Count)
        {
            throw new InvalidDataException($"{path}: \"socialReward\" must be the number of a skin (0 to {skins.Count - 1}).");
        }

        return new ClimberSkins(skins, reward);
    }

    private static string Text(JsonElement entry, string name, string at) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw new InvalidDataException($"{at}: \"{name}\" must be a text.");

    private static Engine.Color Colour(JsonElement entry, string name, string at)
    {
        var text = Text(entry, name, at);
        try
        {
            return Engine.Color.FromHex(text);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"{at}: \"{name}\": {e.Message}", e);
        }
    }
}
