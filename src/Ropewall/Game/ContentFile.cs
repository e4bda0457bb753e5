using System.Text.Json;

namespace Ropewall.Game;

/// <summary>Reading a designer data file: its text, then its JSON (comments and trailing commas allowed), with errors that name the file.</summary>
internal static class ContentFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The file's text; <paramref name="kind"/> ("level file", say) names it in the error when it cannot be read.</summary>
    public static string ReadText(string path, string kind)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: the {kind} cannot be read: {e.Message}", e);
        }
    }

    public static JsonDocument ParseJson(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON: {e.Message}", e);
        }
    }
}
