using System.Diagnostics;

namespace Ropewall.TestSupport;

/// <summary>Runs the built app, Ropewall.App.dll beside the test assembly, as a child process.</summary>
internal static class AppProcess
{
    /// <summary>
    /// The exit code and everything the app wrote to standard error (its log). An app still running after
    /// <paramref name="limit"/> (by default <see cref="ChildProcess.DefaultLimit"/>) is killed, and the run fails
    /// with its command line and its log so far.
    /// </summary>
    public static (int Exit, string Error) Run(string line, bool withDisplay = true, TimeSpan? limit = null) => Run(line, withDisplay, limit, screen: null);

    /// <summary>Like <see cref="Run(string, bool, TimeSpan?)"/>, on a virtual screen of its own of <paramref name="width"/> by <paramref name="height"/> pixels (through xvfb-run).</summary>
    public static (int Exit, string Error) RunOnScreen(string line, int width, int height, TimeSpan? limit = null) => Run(line, withDisplay: true, limit, screen: (width, height));

    private static (int Exit, string Error) Run(string line, bool withDisplay, TimeSpan? limit, (int Width, int Height)? screen)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(screen == null ? dotnet : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        if (screen is { } size)
        {
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add($"-screen 0 {size.Width}x{size.Height}x24");
            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ropewall.App.dll"));
        foreach (var arg in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            start.ArgumentList.Add(arg);
        }

        using var app = Process.Start(start)!;
        var error = app.StandardError.ReadToEndAsync();
        var output = app.StandardOutput.ReadToEndAsync();
        try
        {
            ChildProcess.WaitForExit(app, $"Ropewall.App {line}", limit);
        }
        catch (TimeoutException e)
        {
            var log = error.Wait(TimeSpan.FromSeconds(5)) ? error.Result : "(none)";
            throw new TimeoutException($"{e.Message} Its log so far:\n{log}", e);
        }

        output.Wait();
        return (app.ExitCode, error.Result);
    }
}
