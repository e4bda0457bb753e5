using System.ComponentModel;
using System.Diagnostics;

namespace Ropewall.Engine;

/// <summary>
/// Opens web pages, store pages and mail addresses in the desktop's own programs. Only absolute http, https
/// and mailto addresses pass; each is handed, checked and re-encoded, as the one argument of the desktop's
/// opener, never through a shell. Every address it accepts is recorded; one made with
/// <see cref="RecordOnly"/> (tests, headless runs) starts nothing.
/// </summary>
public sealed class AddressOpener
{
    /// <summary>Longer addresses are refused: no page of ours needs one, and an opener may choke on it.</summary>
    public const int MaxLength = 2048;

    private readonly string? program;
    private readonly bool launches;
    private readonly List<string> opened = [];

    private AddressOpener(bool launches, string? program)
    {
        this.launches = launches;
        this.program = program;
    }

    /// <summary>The addresses accepted so far, in their checked form, oldest first.</summary>
    public IReadOnlyList<string> Opened => opened;

    /// <summary>Records accepted addresses and starts nothing.</summary>
    public static AddressOpener RecordOnly() => new(launches: false, program: null);

    /// <summary>
    /// Starts the desktop's opener: <c>xdg-open</c> on Linux, <c>open</c> on macOS, the shell's own handler of the
    /// address on Windows; <paramref name="program"/> replaces the first two (for a test's stand-in).
    /// </summary>
    public static AddressOpener Desktop(string? program = null) => new(launches: true, program);

    /// <summary>The checked form of an absolute http(s) address with a host, or a mailto address; none for anything else.</summary>
    public static Uri? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > MaxLength || address.Any(char.IsControl)
            || address.Trim().Length != address.Length
            || !Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return null;
        }

        return uri.Scheme switch
        {
            "http" or "https" when uri.Host.Length > 0 => uri,
            "mailto" when uri.AbsoluteUri.Length > "mailto:".Length => uri,
            _ => null,
        };
    }

    /// <summary>
    /// Opens the address; false, with one error line, when it is refused or the opener cannot be started.
    /// The call returns once the opener has started, without waiting for it.
    /// </summary>
    public bool Open(string? address)
    {
        var uri = Check(address);
        if (uri == null)
        {
            Log.Error($"Refused to open the address '{address}': only absolute http, https and mailto addresses are opened.");
            return false;
        }

        if (launches && !Start(uri))
        {
            return false;
        }

        opened.Add(uri.AbsoluteUri);
        return true;
    }

    private bool Start(Uri uri)
    {
        var start = OperatingSystem.IsWindows() && program == null
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
        if (!start.UseShellExecute)
        {
            start.ArgumentList.Add(uri.AbsoluteUri);
        }

        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open '{uri.AbsoluteUri}': {start.FileName} did not start ({e.Message}).");
            return false;
        }
    }
}
