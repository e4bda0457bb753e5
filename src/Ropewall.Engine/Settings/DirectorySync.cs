using System.Runtime.InteropServices;

namespace Ropewall.Engine;

/// <summary>
/// Flushes a folder's entries to the disk, so that a rename inside it survives a power loss. .NET has no
/// call for this, so on Unix it goes to libc; elsewhere it does nothing. A flush that fails throws, so that
/// the write it belongs to is not taken for a durable one.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    // Some file systems cannot flush a folder at all; their renames are as durable as they get.
    private const int NotSupported = 22;

    /// <summary>The flush call, which a test replaces to make it fail; it returns 0 or -1 and sets the error number, as fsync does.</summary>
    internal static Func<int, int> FlushCall { get; set; } = Fsync;

    /// <summary>Flushes <paramref name="folder"/>'s entries; throws <see cref="IOException"/> naming the folder when that fails.</summary>
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var handle = Open(folder, ReadOnly);
        if (handle < 0)
        {
            throw Failure("opened", folder, Marshal.GetLastPInvokeError());
        }

        try
        {
            if (FlushCall(handle) != 0 && Marshal.GetLastPInvokeError() is var error and not NotSupported)
            {
                throw Failure("flushed", folder, error);
            }
        }
        finally
        {
            // The entries are on the disk or the flush has failed already: what close says adds nothing.
            _ = Close(handle);
        }
    }

    private static IOException Failure(string what, string folder, int error) =>
        new($"The folder '{folder}' could not be {what} to make the write durable: {Marshal.GetPInvokeErrorMessage(error)} (error {error}).");

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int handle);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int handle);
}
