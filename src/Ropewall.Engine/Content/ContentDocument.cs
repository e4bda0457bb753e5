using System.Text.Json;

namespace Ropewall.Engine;

/// <summary>
/// A designer data file read as JSON (comments and trailing commas allowed), whose values are read through its
/// <see cref="Root"/>. A file that cannot be read or is not JSON fails with an <see cref="InvalidDataException"/>
/// that names it.
/// </summary>
public sealed class ContentDocument : IDisposable
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly JsonDocument document;

    private ContentDocument(JsonDocument document, string file)
    {
        this.document = document;
        Root = ContentField.Root(document.RootElement, file);
    }

    /// <summary>The file's one object.</summary>
    public ContentField Root { get; }

    /// <summary>Reads and parses the file at <paramref name="path"/>; <paramref name="kind"/> ("level file", say) names it when it cannot be read.</summary>
    public static ContentDocument Load(string path, string kind) => Parse(ReadText(path, kind), path);

    /// <summary>Parses JSON text; <paramref name="file"/> names it in every error.</summary>
    public static ContentDocument Parse(string json, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: not valid JSON: {e.Message}", e);
        }

        try
        {
            return new ContentDocument(document, file);
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    /// <summary>The text of the file at <paramref name="path"/>; <paramref name="kind"/> names it when it cannot be read.</summary>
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

    public void Dispose() => document.Dispose();
}
