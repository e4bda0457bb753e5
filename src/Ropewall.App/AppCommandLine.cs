/*
 * Turns the command line into an AppOptions value or a usage error. The constructor registers the
 * options, the update-path-points command and the checks on their values; the custom parsers turn
 * text into typed values and record an error on bad input. Run attaches the caller's handlers,
 * parses, and then either prints the errors with the usage or invokes the action that was chosen.
 * ToOptions is reached only through the root action, so it sees arguments that passed every check.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Ropewall.App;

/// <summary>The app's options, parsed by System.CommandLine. Bad options print the usage and end with <see cref="UsageError"/>.</summary>
internal sealed class AppCommandLine
{
    /// <summary>
    /// The exit code for arguments that do not parse, and for update-path-points when the caller
    /// gave no handler for it.
    /// </summary>
    public const int UsageError = 2;

    private readonly Option<bool> headless = new("--headless")
    {
        Description = "Run without a window, one 1/60 s frame after another as fast as the machine allows.",
    };

    private readonly Option<int?> frames = new("--frames")
    {
        Description = "Stop after N frames.",
        HelpName = "N",
        CustomParser = static result => ParseInt(result, minimum: 0),
    };

    private readonly Option<float?> seconds = new("--seconds")
    {
        Description = "Stop after S seconds of game time (S x 60 frames).",
        HelpName = "S",
        CustomParser = static result => ParseSeconds(result),
    };

    /// <summary>
    /// A minimum of int.MinValue lets any int through, negative ones included, and makes ParseInt
    /// word its error without a lower bound.
    /// </summary>
    private readonly Option<int?> seed = new("--seed")
    {
        Description = "Seed the random source, so that the same seed and input give the same run.",
        HelpName = "N",
        CustomParser = static result => ParseInt(result, minimum: int.MinValue),
    };

    private readonly Option<string?> data = new("--data")
    {
        Description = $"Keep stored settings and caches in DIR (default: ${Engine.DataFolder.EnvironmentVariable}, else ~/.local/share/Ropewall).",
        HelpName = "DIR",
    };

    private readonly Option<bool> autoplay = new("--autoplay")
    {
        Description = "A bot steers the local climber through the pointer and moves through the screens.",
    };

    private readonly Option<int?> level = new("--level")
    {
        Description = "Start at level N (stored as the level reached).",
        HelpName = "N",
        CustomParser = static result => ParseInt(result, minimum: 1),
    };

    private readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "After a window run, write a PNG of its last frame to FILE (at the window's resolution).",
        HelpName = "FILE",
    };

    private readonly Option<(int Width, int Height)?> size = new("--size")
    {
        Description = $"Open the window at W by H pixels for this run (each from {WindowPlacement.MinSide} to {WindowPlacement.MaxSide}); without it the window opens at its last size and full-screen state.",
        HelpName = "WxH",
        CustomParser = static result => ParseSize(result),
    };

    private readonly Option<bool> debugKeys = new("--debug-keys")
    {
        Description = "Developer keys: Z steps the level back, X wins and returns to the title, W wins.",
    };

    private readonly Option<bool> promoDemo = new("--promo-demo")
    {
        Description = "Show the house ads from a demo server inside the app (on 127.0.0.1), with demo clips and store pages.",
    };

    /// <summary>
    /// The factory supplies Info when the option is absent, so AppOptions gets a usable level
    /// without a null check.
    /// </summary>
    private readonly Option<Engine.LogLevel> logLevel = new("--log-level")
    {
        Description = "The least important log lines shown: debug, info (the default) or error.",
        HelpName = "LEVEL",
        CustomParser = static result => ParseLogLevel(result),
        DefaultValueFactory = static _ => Engine.LogLevel.Info,
    };

    private readonly Argument<string> contentFolder = new("content")
    {
        Description = "The content folder whose level files are rewritten.",
        DefaultValueFactory = static _ => "content",
    };

    private readonly Command updatePathPoints = new("update-path-points", "Recompute the stored waypoint connections of every level file by line of sight and write the files back.");

    private readonly RootCommand root = new("Ropewall: a physics climbing brawler. Climb the wall, strike the other climbers, stay on the ropes.");

    public AppCommandLine()
    {
        // An option must be added here to be recognised, and must also be read in ToOptions to
        // reach the app; a new one needs both.
        root.Options.Add(headless);
        root.Options.Add(frames);
        root.Options.Add(seconds);
        root.Options.Add(seed);
        root.Options.Add(data);
        root.Options.Add(autoplay);
        root.Options.Add(level);
        root.Options.Add(screenshot);
        root.Options.Add(size);
        root.Options.Add(debugKeys);
        root.Options.Add(promoDemo);
        root.Options.Add(logLevel);
        updatePathPoints.Arguments.Add(contentFolder);
        root.Subcommands.Add(updatePathPoints);

        // A blank string is a valid value to the parser, so --data "" has to be turned down here.
        data.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
            {
                result.AddError("--data needs a folder.");
            }
        });
        screenshot.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>()))
            {
                result.AddError("--screenshot needs a file name.");
            }
        });
        // These rules sit on the root because they compare several options. Each adds its own
        // error, so --headless --size 1280x720 --screenshot a.png reports two problems at once.
        root.Validators.Add(result =>
        {
            if (result.GetResult(frames) != null && result.GetResult(seconds) != null)
            {
                result.AddError("Give either --frames or --seconds, not both.");
            }

            // GetResult asks whether --size was given, while GetValue asks what --headless was set
            // to, so --headless false together with --size is accepted.
            if (result.GetResult(size) != null && result.GetValue(headless))
            {
                result.AddError("--size needs the window: it cannot be used with --headless.");
            }

            if (result.GetResult(screenshot) != null && result.GetValue(headless))
            {
                result.AddError("--screenshot needs the window: it cannot be used with --headless.");
            }
        });
    }

    /// <summary>
    /// Parses the arguments and hands the options to <paramref name="run"/>, or the content folder of the
    /// update-path-points command to <paramref name="updateLevels"/>; the result is the exit code.
    /// </summary>
    public int Run(IReadOnlyList<string> args, Func<AppOptions, int> run, TextWriter output, TextWriter error, Func<string, int>? updateLevels = null)
    {
        // A root with a subcommand parses without one only when it has an action of its own.
        root.SetAction(parsed => run(ToOptions(parsed)));
        // With no updateLevels the null-conditional call yields null and the exit code becomes
        // UsageError.
        updatePathPoints.SetAction(parsed => updateLevels?.Invoke(parsed.GetValue(contentFolder)!) ?? UsageError);
        var result = root.Parse(args);
        // Errors are handled before Invoke, so neither handler runs on bad arguments, and all
        // messages are printed, not just the first.
        if (result.Errors.Count > 0)
        {
            foreach (var problem in result.Errors)
            {
                error.WriteLine(problem.Message);
            }

            error.WriteLine();
            // The usage text comes from parsing and invoking --help as a command line of its own.
            // Its output is pointed at the error writer, which keeps normal output empty after a
            // mistake, and its exit code is dropped in favour of UsageError.
            root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return UsageError;
        }

        // Runs the root action, the subcommand or a built-in one such as --help, and passes its
        // exit code on.
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Null together with a recorded error means the text was bad; Run stops on the error, so that
    /// null never reaches AppOptions.
    /// </summary>
    private static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var text = result.Tokens[0].Value;
        var parts = text.Split('x', 'X');
        // Exactly two parts are needed, so 1280x720x2 fails. NumberStyles.None allows digits only,
        // which rules out signs and spaces: -5x720 fails before the range check.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && WindowPlacement.InRange(width) && WindowPlacement.InRange(height))
        {
            return (width, height);
        }

        result.AddError($"--size must be W x H in pixels, as 1280x720, each side from {WindowPlacement.MinSide} to {WindowPlacement.MaxSide}; found '{text}'.");
        return null;
    }

    /// <summary>
    /// Shared by the whole-number options, which differ only in their minimum. Text that is no
    /// number, a number too large for an int and one below the minimum all end in the same error.
    /// </summary>
    private static int? ParseInt(ArgumentResult result, int minimum)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= minimum)
        {
            return value;
        }

        // The minimum also picks the wording: 0 gives "0 or more", 1 gives "1 or more", and
        // int.MinValue names no bound. So --level 0 reports "--level needs a whole number, 1 or
        // more, not '0'."
        result.AddError(minimum == 0
            ? $"{OptionName(result)} needs a whole number, 0 or more, not '{text}'."
            : minimum > int.MinValue
                ? $"{OptionName(result)} needs a whole number, {minimum} or more, not '{text}'."
                : $"{OptionName(result)} needs a whole number, not '{text}'.");
        return null;
    }

    private static float? ParseSeconds(ArgumentResult result)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }

        var text = result.Tokens[0].Value;
        // The Float style accepts 1.5 and 1e2 whatever the machine's culture. The finite check is
        // needed because TryParse also accepts NaN and Infinity.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && value >= 0)
        {
            return value;
        }

        result.AddError($"{OptionName(result)} needs a number of seconds, 0 or more, not '{text}'.");
        return null;
    }

    private static Engine.LogLevel ParseLogLevel(ArgumentResult result)
    {
        // A missing value becomes empty text, which matches no level and so falls through to the
        // error below.
        var text = result.Tokens.Count == 0 ? "" : result.Tokens[0].Value;
        // Comparing with the three names, ignoring case, keeps out numbers such as 1, which
        // Enum.TryParse would accept.
        foreach (var level in new[] { Engine.LogLevel.Debug, Engine.LogLevel.Info, Engine.LogLevel.Error })
        {
            if (string.Equals(text, level.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                return level;
            }
        }

        result.AddError($"--log-level needs debug, info or error, not '{text}'.");
        // The return type cannot be null, so some level has to be returned; the error just added
        // stops the run before it is used.
        return Engine.LogLevel.Info;
    }

    /// <summary>
    /// The parent of an option's argument is the option's result, whose name includes the dashes,
    /// as in --frames. This lets one parser serve several options and still name the right one.
    /// </summary>
    private static string OptionName(ArgumentResult result) => (result.Parent as OptionResult)?.Option.Name ?? "The option";

    /// <summary>
    /// Nullable options that were not given stay null and the switches become false, so the app can
    /// tell "no level given" from a level.
    /// </summary>
    private AppOptions ToOptions(ParseResult parsed) => new()
    {
        Headless = parsed.GetValue(headless),
        Frames = parsed.GetValue(frames),
        Seconds = parsed.GetValue(seconds),
        Seed = parsed.GetValue(seed),
        DataFolder = parsed.GetValue(data),
        Autoplay = parsed.GetValue(autoplay),
        Level = parsed.GetValue(level),
        ScreenshotPath = parsed.GetValue(screenshot),
        WindowSize = parsed.GetValue(size),
        DebugKeys = parsed.GetValue(debugKeys),
        PromoDemo = parsed.GetValue(promoDemo),
        LogLevel = parsed.GetValue(logLevel),
    };
}
