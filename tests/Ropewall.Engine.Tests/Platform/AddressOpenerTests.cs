/*
 * Checks which addresses the opener accepts, in what form it passes them on, and how it hands them
 * to a desktop program. The first two tests use a recording opener that starts nothing; the last
 * one runs a small shell script in the desktop program's place and reads back what it received.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Ropewall.Engine.Tests.Settings;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Platform;

public sealed class AddressOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/page.html")]
    [InlineData("page.html")]
    [InlineData("//ropewall.invalid/no-scheme")]
    [InlineData("ftp://ropewall.invalid/file")]
    [InlineData("http://")]
    [InlineData("mailto:")]
    [InlineData("https://ropewall.invalid/a\nb")]
    [InlineData(" https://ropewall.invalid/")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingButAnAbsoluteWebOrMailAddressIsRefusedAndNothingIsRecorded(string? address)
    {
        using var log = new LogCapture();
        var opener = AddressOpener.RecordOnly();

        Assert.False(opener.Open(address));
        Assert.Empty(opener.Opened);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Refused to open the address", StringComparison.Ordinal));
    }

    /// <summary>
    /// The recorded form is the escaped one: a space becomes %20, while an existing %20 is not
    /// escaped twice.
    /// </summary>
    [Theory]
    [InlineData("https://ropewall.invalid/page?q=1&r=2", "https://ropewall.invalid/page?q=1&r=2")]
    [InlineData("http://ropewall.invalid/a b", "http://ropewall.invalid/a%20b")]
    [InlineData("mailto:support@ropewall.invalid?subject=Hi%20there", "mailto:support@ropewall.invalid?subject=Hi%20there")]
    public void AnAcceptedAddressIsRecordedInItsCheckedForm(string address, string recorded)
    {
        var opener = AddressOpener.RecordOnly();

        Assert.True(opener.Open(address));

        Assert.Equal([recorded], opener.Opened);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void TheDesktopOpenerGetsTheAddressAsItsOneArgumentWithNoShellBetween()
    {
        using var folder = new TemporaryFolder();
        var received = Path.Combine(folder.Path, "received.txt");
        var standIn = Path.Combine(folder.Path, "opener");
        // Writes the argument count and then each argument, all followed by a bar. The rename at
        // the end makes the awaited file appear only once it is complete.
        File.WriteAllText(standIn, $"#!/bin/sh\nprintf '%s|' \"$#\" \"$@\" > '{received}.part' && mv '{received}.part' '{received}'\n");
        File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var opener = AddressOpener.Desktop(standIn);
        // Full of characters a shell would act on, so a shell in between would split or change the
        // address.
        var address = "https://ropewall.invalid/p?a=1;touch${IFS}/tmp/x&b=$(id)`id`'q'";

        Assert.True(opener.Open(address));

        var clock = Stopwatch.StartNew();
        // The script runs as a separate process, so its result has to be waited for.
        while (!File.Exists(received) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(20);
        }

        Assert.Equal($"1|{new Uri(address).AbsoluteUri}|", File.ReadAllText(received));
        // A program that cannot be started gives false, not an exception.
        Assert.False(AddressOpener.Desktop(Path.Combine(folder.Path, "missing")).Open("https://ropewall.invalid/"));
    }
}
