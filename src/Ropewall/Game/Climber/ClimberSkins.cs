using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>The skins of the skins file, by number, and the one the social screen gives.</summary>
public sealed record ClimberSkins(IReadOnlyList<ClimberSkin> Skins, int SocialReward)
{
    public const string DefaultFile = "climbers/skins.json";

    /// <summary>The skin of a stored number; an unknown number wears skin 0.</summary>
    public ClimberSkin For(int number) => number >= 0 && number < Skins.Count ? Skins[number] : Skins[0];

    public static ClimberSkins LoadDefault(string contentRoot) => Load(Path.Combine(contentRoot, DefaultFile));

    /// <summary>Reads a skins file; a bad one stops the load naming the file and the field.</summary>
    public static ClimberSkins Load(string path) => Parse(ContentDocument.ReadText(path, "skins file"), path);

    /// <summary>Reads skins from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static ClimberSkins Parse(string json, string file)
    {
        using var document = ContentDocument.Parse(json, file);
        var root = document.Root;
        root.AllowOnly("skins", "socialReward");
        var skins = new List<ClimberSkin>();
        foreach (var entry in root["skins"].Items(min: 1))
        {
            entry.AllowOnly("name", "body", "limb");
            skins.Add(new ClimberSkin(entry["name"].Text(), entry["body"].Colour(), entry["limb"].Colour()));
        }

        return new ClimberSkins(skins, root["socialReward"].Integer(0, skins.Count - 1));
    }
}
