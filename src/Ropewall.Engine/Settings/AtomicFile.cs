namespace Ropewall.Engine;

/// <summary>
/// Replaces a file's contents so that a crash or a power loss at any moment leaves either the old file or
/// the new one, never a mix: the new contents go to a file beside it that is flushed to the disk and then
/// renamed over the old one, and the folder's entry is flushed too.
/// </summary>
public static class AtomicFile
{
    /// <summary>The name of the file beside <c>path</c> that holds a write until it is renamed into place.</summary>
    public static string TemporaryPath(string path) => path + ".tmp";

    /// <summary>
    /// Makes <paramref name="path"/> hold <paramref name="contents"/>. Throws the IO error of a write that
    /// could not be made; the file then keeps its last whole state.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        var temporary = TemporaryPath(path);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }
}
