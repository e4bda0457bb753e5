using System.Globalization;
using Ropewall.App.Match;
using Ropewall.Game.Screens;

namespace Ropewall.Bench;

/// <summary>
/// Plays soak matches one after another and counts how they went: wins, losses, matches still running at the
/// time limit, the exceptions the engine's loop caught and those that escaped it.
/// </summary>
internal sealed class SoakTally
{
    private readonly List<string> unfinished = new();
    private readonly List<string> escaped = new();

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    /// <summary>Exceptions thrown by hooks and routines, caught by the frame loop.</summary>
    public int CaughtExceptions { get; private set; }

    /// <summary>The result of the last match played, if it ended.</summary>
    public MatchResult? Last { get; private set; }

    public int Unfinished => unfinished.Count;

    /// <summary>Plays the first match of <paramref name="level"/> with <paramref name="seed"/>.</summary>
    public void Play(int level, int seed, float maxSeconds)
    {
        Last = null;
        try
        {
            using var match = AutoplayMatch.Start(level, seed);
            Last = match.PlayOne(maxSeconds);
            CaughtExceptions += match.Engine.Faults.Count;
        }
        catch (Exception e)
        {
            escaped.Add(string.Create(CultureInfo.InvariantCulture, $"{level}/{seed}: {e.GetType().Name}: {e.Message}"));
            return;
        }

        if (Last is { } result)
        {
            Wins += result.Won ? 1 : 0;
            Losses += result.Won ? 0 : 1;
        }
        else
        {
            unfinished.Add(string.Create(CultureInfo.InvariantCulture, $"{level}/{seed}"));
        }
    }

    /// <summary>Prints the totals as "<paramref name="prefix"/>-…" lines, and which matches stalled or threw.</summary>
    public void Write(TextWriter output, string prefix)
    {
        output.WriteLine($"{prefix}-wins: {Wins}");
        output.WriteLine($"{prefix}-losses: {Losses}");
        output.WriteLine($"{prefix}-unfinished: {unfinished.Count}");
        if (unfinished.Count > 0)
        {
            output.WriteLine($"{prefix}-unfinished-level-seed: {string.Join(' ', unfinished)}");
        }

        output.WriteLine($"{prefix}-exceptions: {CaughtExceptions + escaped.Count}");
        foreach (var line in escaped)
        {
            output.WriteLine($"{prefix}-escaped: {line}");
        }
    }
}
