using Ropewall.Engine.UI;

namespace Ropewall.Framework.Names;

/// <summary>Where the shipped name and country lists and the flag atlas live in the content folder, and their loading.</summary>
public static class NameDataFiles
{
    public const string DataFolder = "Data";
    public const string FlagAtlas = "art/flags.atlas.json";

    /// <summary>Gives the manager the four lists and the flag atlas; a missing or damaged file stops it with an <see cref="InvalidDataException"/>.</summary>
    public static void Load(IoGameManager manager, string contentRoot)
    {
        manager.CountryNamesFile = Read(contentRoot, IoGameManager.CountryNamesFileName);
        manager.CountryNamesHighFile = Read(contentRoot, IoGameManager.CountryNamesHighFileName);
        manager.EnglishNamesMakeFile = Read(contentRoot, IoGameManager.EnglishNamesMakeFileName);
        manager.EnglishNamesGeneratedFile = Read(contentRoot, IoGameManager.EnglishNamesGeneratedFileName);
        manager.flagAtlas = SpriteAtlas.Load(Path.Combine(contentRoot, FlagAtlas));
    }

    private static string Read(string contentRoot, string name)
    {
        var path = Path.Combine(contentRoot, DataFolder, name + ".txt");
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: the list cannot be read: {e.Message}", e);
        }
    }
}
