/*
 * Measures whole-process run times of published programs, from launch to exit. Run locates the
 * repository, publishes the game and a generated hello-world project, and lets Compare time them
 * in alternation; the window pair follows when there is a display. Generated sources, published
 * output and the game's data all live in one scratch folder, deleted at the end even after a
 * failure. A failed publish, a non-zero exit or a hang throws and ends the benchmark, so no figure
 * comes from a broken run.
 */
using System.Diagnostics;

namespace Ropewall.Bench;

/// <summary>
/// How long the published game takes to start, show its first frame and exit, beside the least a program of its
/// kind can take. It publishes four programs into a scratch folder: the game (a plain Release publish, as the
/// README ships it), a hello-world console program, and a bare window program that opens a window of the game's
/// size, draws one frame and closes. Then it runs them in pairs, taken in turn, and prints each program's median
/// and the median of the pair-by-pair ratios: the game headless against hello-world, and the game in its window
/// against the bare window. The window pair needs a display (run it under xvfb-run).
/// </summary>
internal sealed class StartupBenchmark : IBenchmark
{
    /// <summary>
    /// Odd, so the median is a real middle value, with ten runs on either side.
    /// </summary>
    private const int Pairs = 21;

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        var repository = FindRepository();
        var scratch = Directory.CreateTempSubdirectory("ropewall-startup-");
        try
        {
            var game = Publish(Path.Combine(repository, "src", "Ropewall.App", "Ropewall.App.csproj"), scratch, "game");
            var hello = Publish(WriteProject(scratch, "hello", HelloProject, HelloProgram), scratch, "hello-out");
            // Inside the scratch folder, so whatever the game stores there goes when the folder is
            // deleted. Both game commands use the same folder.
            var data = Path.Combine(scratch.FullName, "data");
            string[] gameHeadless = [Path.Combine(game, "Ropewall.App"), "--headless", "--frames", "1", "--data", data];
            string[] helloRun = [Path.Combine(hello, "hello")];
            var (gameMs, helloMs, ratio) = Compare(gameHeadless, helloRun);
            output.WriteLine($"startup-hello-ms: {helloMs:0.0}");
            output.WriteLine($"startup-headless-ms: {gameMs:0.0}");
            output.WriteLine($"startup-headless-vs-hello-ratio: {ratio:0.00}");

            // Checked before the bare window project is built, so a machine without a display does
            // not pay for that publish. The headless figures are already printed, and the return
            // still passes through the clean-up.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                output.WriteLine("startup-window: skipped, no display (run under xvfb-run)");
                return;
            }

            var bare = Publish(WriteProject(scratch, "bare", BareProject(repository), BareProgram), scratch, "bare-out");
            string[] gameWindow = [Path.Combine(game, "Ropewall.App"), "--frames", "1", "--data", data];
            string[] bareRun = [Path.Combine(bare, "bare")];
            var (windowMs, bareMs, windowRatio) = Compare(gameWindow, bareRun);
            output.WriteLine($"startup-bare-window-ms: {bareMs:0.0}");
            output.WriteLine($"startup-window-ms: {windowMs:0.0}");
            output.WriteLine($"startup-window-vs-bare-ratio: {windowRatio:0.00}");
        }
        finally
        {
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>Runs A and B in turn, after one unmeasured run of each; medians of each and of A/B pair by pair.</summary>
    private static (double A, double B, double Ratio) Compare(string[] a, string[] b)
    {
        // The first run of a program can pay for cold file caches, which would weigh on one side
        // of the first pair.
        Time(a);
        Time(b);
        var timesA = new double[Pairs];
        var timesB = new double[Pairs];
        var ratios = new double[Pairs];
        for (var i = 0; i < Pairs; i++)
        {
            timesA[i] = Time(a);
            timesB[i] = Time(b);
            // Neighbouring runs share the machine's speed of the moment, so a slow spell largely
            // cancels out. The median of these is not the quotient of the medians: A = 100, 120,
            // 110 and B = 50, 40, 60 give ratios 2, 3 and 1.83 with median 2, while 110 / 50 is
            // 2.2.
            ratios[i] = timesA[i] / timesB[i];
        }

        return (Median(timesA), Median(timesB), Median(ratios));
    }

    /// <summary>
    /// The first element is the program and the rest its arguments, passed one by one so that paths
    /// with spaces need no quoting. The clock starts before the process is created, so the cost of
    /// launching it is included.
    /// </summary>
    private static double Time(string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in command.Skip(1))
        {
            start.ArgumentList.Add(argument);
        }

        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Both pipes are read while the program runs; a full pipe would block the child and it
        // would never exit.
        var drainOut = process.StandardOutput.ReadToEndAsync();
        var drainErr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // The children go too, so nothing keeps running from the scratch folder when the
            // exception leads to its deletion.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"'{command[0]}' did not exit within 60 s.");
        }

        watch.Stop();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"'{string.Join(' ', command)}' exited with {process.ExitCode}: {drainErr.Result}");
        }

        // Waits for the output to be read to its end before the process is disposed; the clock has
        // already stopped.
        _ = drainOut.Result;
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its run order. Three values give index 1, the
    /// middle one; an even count would give the upper of the two middle values, and an empty array
    /// throws.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Returns the output folder, from which the caller builds the executable's path. The name must
    /// differ for each program, as all of them share the scratch folder.
    /// </summary>
    private static string Publish(string project, DirectoryInfo scratch, string name)
    {
        var output = Path.Combine(scratch.FullName, name);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "publish", project, "-c", "Release", "-o", output, "--nologo" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var log = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // No time limit here, unlike the timed runs, since a publish may have to restore and
        // compile first.
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"Publishing {project} failed:\n{log.Result}{errors.Result}");
        }

        return output;
    }

    /// <summary>
    /// The project file's name becomes the name of the built executable, so it must match the one
    /// Run starts, such as "hello". Sources go into a "-src" folder, apart from the published
    /// output.
    /// </summary>
    private static string WriteProject(DirectoryInfo scratch, string name, string project, string program)
    {
        var folder = Directory.CreateDirectory(Path.Combine(scratch.FullName, name + "-src")).FullName;
        File.WriteAllText(Path.Combine(folder, name + ".csproj"), project);
        File.WriteAllText(Path.Combine(folder, "Program.cs"), program);
        return Path.Combine(folder, name + ".csproj");
    }

    /// <summary>
    /// Climbs from the folder of the running build until one holds Ropewall.sln; above the root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string FindRepository()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Ropewall.sln")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The startup benchmark runs from a build inside the repository.");
    }

    /// <summary>
    /// Implicit usings matter here: the program calls Console with no using line of its own.
    /// </summary>
    private const string HelloProject = """
        <Project Sdk="Microsoft.NET.Sdk">
          <PropertyGroup>
            <OutputType>Exe</OutputType>
            <TargetFramework>net10.0</TargetFramework>
            <ImplicitUsings>enable</ImplicitUsings>
          </PropertyGroup>
        </Project>
        """;

    private const string HelloProgram = """Console.WriteLine("Hello, World!");""";

    /// <summary>The bare window uses the Raylib-cs version the game uses.</summary>
    private static string BareProject(string repository)
    {
        var version = RaylibVersion(repository);
        return $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <OutputType>Exe</OutputType>
                <TargetFramework>net10.0</TargetFramework>
                <ImplicitUsings>enable</ImplicitUsings>
              </PropertyGroup>
              <ItemGroup>
                <PackageReference Include="Raylib-cs" Version="{version}" />
              </ItemGroup>
            </Project>
            """;
    }

    /// <summary>
    /// Looks through the props files at the repository's top first, then the projects under src,
    /// and the first match wins. It is a plain text search, so the name and Version must stand next
    /// to each other with a single space between; the result is what lies between the quotes after
    /// Version=.
    /// </summary>
    private static string RaylibVersion(string repository)
    {
        foreach (var file in Directory.EnumerateFiles(repository, "*.*props", SearchOption.TopDirectoryOnly)
            .Concat(Directory.EnumerateFiles(Path.Combine(repository, "src"), "*.csproj", SearchOption.AllDirectories)))
        {
            var text = File.ReadAllText(file);
            var at = text.IndexOf("\"Raylib-cs\" Version=\"", StringComparison.Ordinal);
            if (at >= 0)
            {
                var start = at + "\"Raylib-cs\" Version=\"".Length;
                return text[start..text.IndexOf('"', start)];
            }
        }

        throw new InvalidDataException("No Raylib-cs version found in the repository's projects.");
    }

    /// <summary>
    /// The log level is set before InitWindow, because that call already logs its set-up. No target
    /// frame rate is set, so EndDrawing adds no wait to the measured time.
    /// </summary>
    private const string BareProgram = """
        using Raylib_cs;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("one frame", 20, 20, 40, Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        """;
}
