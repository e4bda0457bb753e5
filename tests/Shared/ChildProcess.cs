using System.Diagnostics;
using System.Globalization;

namespace Ropewall.TestSupport;

/// <summary>Bounded waits on the child processes tests start: a child that hangs fails its test, naming it, instead of hanging the run.</summary>
internal static class ChildProcess
{
    /// <summary>Longer than any child a test starts should take, on a busy machine.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Waits for <paramref name="process"/> to end. One still running after <paramref name="limit"/> is killed with
    /// its children, and the wait fails with a <see cref="TimeoutException"/> that names <paramref name="what"/>.
    /// </summary>
    public static void WaitForExit(Process process, string what, TimeSpan? limit = null)
    {
        var bound = limit ?? DefaultLimit;
        if (!process.WaitForExit(bound))
        {
            Kill(process);
            throw new TimeoutException(string.Create(CultureInfo.InvariantCulture, $"{what} did not end within {bound.TotalSeconds:0.#} s and was killed."));
        }

        // Lets redirected output read to its end.
        process.WaitForExit();
    }

    /// <summary>The next line <paramref name="process"/> writes, waited for at most <paramref name="limit"/>.</summary>
    public static string? ReadLine(Process process, string what, TimeSpan? limit = null)
    {
        var bound = limit ?? DefaultLimit;
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(bound))
        {
            Kill(process);
            throw new TimeoutException(string.Create(CultureInfo.InvariantCulture, $"{what} wrote no line within {bound.TotalSeconds:0.#} s and was killed."));
        }

        return line.Result;
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended meanwhile.
        }
    }
}
