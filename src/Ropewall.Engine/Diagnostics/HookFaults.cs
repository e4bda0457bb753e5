using System.Globalization;
using System.Reflection;
using System.Text;

namespace Ropewall.Engine;

/// <summary>
/// The exceptions that behaviours' hooks and routines threw and the loop caught. A fault stops only the call
/// that threw (a routine that throws ends; the behaviour goes on running), and the frame goes on. The first
/// fault of each hook of each behaviour is logged as an error with the object's path and the stack; repeats
/// are counted and summed up in one line at most once a second of the engine's real clock.
/// </summary>
public sealed class HookFaults
{
    private const double RepeatLineSeconds = 1.0;

    private readonly GameClock clock;
    private readonly List<(Behaviour Behaviour, HookSite Site, int Count)> repeats = new();
    private double lastRepeatLine = double.NegativeInfinity;

    internal HookFaults(GameClock clock) => this.clock = clock;

    /// <summary>Every fault caught since the engine started, repeats included.</summary>
    public int Count { get; private set; }

    internal void Report(Behaviour behaviour, HookSite site, Exception exception, string? routineName = null)
    {
        Count++;
        if (exception is TargetInvocationException { InnerException: { } inner })
        {
            exception = inner;
        }

        var bit = 1 << (int)site;
        if ((behaviour.LoggedFaults & bit) == 0)
        {
            behaviour.LoggedFaults |= bit;
            var stopped = site == HookSite.Routine ? "the routine ends" : "the behaviour goes on";
            Log.Error($"{Describe(behaviour, site, routineName)} threw; {stopped} and so does the frame: {exception}");
            return;
        }

        for (var i = 0; i < repeats.Count; i++)
        {
            if (repeats[i].Behaviour == behaviour && repeats[i].Site == site)
            {
                repeats[i] = (behaviour, site, repeats[i].Count + 1);
                return;
            }
        }

        repeats.Add((behaviour, site, 1));
    }

    /// <summary>Writes the repeats counted since the last such line, if a second has passed since it.</summary>
    internal void WriteRepeats()
    {
        if (repeats.Count == 0 || clock.RealTimeExact - lastRepeatLine < RepeatLineSeconds)
        {
            return;
        }

        lastRepeatLine = clock.RealTimeExact;
        var line = new StringBuilder("Repeated exceptions, not logged one by one: ");
        for (var i = 0; i < repeats.Count; i++)
        {
            var (behaviour, site, count) = repeats[i];
            line.Append(i == 0 ? "" : "; ").Append(Describe(behaviour, site, null))
                .Append(CultureInfo.InvariantCulture, $" {count} more time{(count == 1 ? "" : "s")}");
        }

        repeats.Clear();
        Log.Error(line.Append('.').ToString());
    }

    private static string Describe(Behaviour behaviour, HookSite site, string? routineName)
    {
        var hook = site == HookSite.Routine ? $"a routine{(routineName == null ? "" : " " + routineName)}" : site.ToString();
        return $"{hook} of {behaviour.GetType().Name} on '{PathOf(behaviour.Transform)}'";
    }

    private static string PathOf(Transform node) =>
        node.Parent == null ? node.GameObject.Name : PathOf(node.Parent) + "/" + node.GameObject.Name;
}
