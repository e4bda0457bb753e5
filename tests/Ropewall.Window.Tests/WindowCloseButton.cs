/*
 * Finds a window by its title with xdotool, then sends it a hand-built X11 client message over a
 * display connection opened just for that. The message is laid out byte by byte as Xlib's
 * XClientMessageEvent on a 64-bit system, where a long takes 8 bytes, so the offsets in Press hold
 * only there.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Ropewall.TestSupport;

namespace Ropewall.Window.Tests;

/// <summary>
/// Presses a window's close button the way a window manager reports it: a WM_DELETE_WINDOW message. The
/// virtual display of the tests has no window manager to do it.
/// </summary>
internal static partial class WindowCloseButton
{
    private const int ClientMessage = 33;
    /// <summary>
    /// The size of Xlib's XEvent union, 24 longs of 8 bytes; XSendEvent takes a whole event, so a
    /// shorter array would be read past its end.
    /// </summary>
    private const int EventSize = 192;

    /// <summary>Sends the close request to the window titled <paramref name="title"/>.</summary>
    public static void Press(string title)
    {
        // Searched before the display is opened, so a failed search leaves no connection behind.
        var window = FindWindow(title);
        var display = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", false);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", false);
            var message = new byte[EventSize];
            BitConverter.TryWriteBytes(message.AsSpan(0), ClientMessage);
            BitConverter.TryWriteBytes(message.AsSpan(32), (ulong)window);
            BitConverter.TryWriteBytes(message.AsSpan(40), (ulong)protocols);
            // The format: the data counts as 32-bit items, though Xlib keeps each in a long, which
            // is why the atom below is written with 8 bytes.
            BitConverter.TryWriteBytes(message.AsSpan(48), 32);
            BitConverter.TryWriteBytes(message.AsSpan(56), (ulong)delete);
            // With an event mask of 0 the event goes to the client that created the window. A
            // result of 0 means failure.
            Assert.NotEqual(0, XSendEvent(display, (nuint)window, false, 0, message));
            // Xlib only queues the event; the flush sends it to the server.
            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// The title has to match exactly one window, since with several the message could reach the
    /// wrong one.
    /// </summary>
    private static ulong FindWindow(string title)
    {
        using var search = Process.Start(new ProcessStartInfo("xdotool") { ArgumentList = { "search", "--name", title }, RedirectStandardOutput = true })!;
        var output = search.StandardOutput.ReadToEndAsync();
        ChildProcess.WaitForExit(search, "xdotool search");
        var ids = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(ids);
        return ulong.Parse(ids[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint eventMask, byte[] message);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
