namespace Ropewall.Engine;

/// <summary>
/// The set of touching collider pairs step by step: the pairs found in a step are compared with those of the step
/// before, so each pair begins and ends exactly once however it came or went.
/// </summary>
internal sealed class PairTracker
{
    private ColliderPair[] previous = new ColliderPair[256];
    private ColliderPair[] current = new ColliderPair[256];
    private ulong[] currentKeys = new ulong[256];
    private int previousCount;
    private int currentCount;

    public void Add(ColliderPair pair)
    {
        if (currentCount == current.Length)
        {
            Array.Resize(ref current, current.Length * 2);
        }

        if (currentCount == currentKeys.Length)
        {
            Array.Resize(ref currentKeys, currentKeys.Length * 2);
        }

        currentKeys[currentCount] = pair.Key;
        current[currentCount++] = pair;
    }

    /// <summary>Closes the step: lists the pairs that began and ended, and keeps this step's set for the next.</summary>
    public void Finish(List<ColliderPair> began, List<ColliderPair> ended)
    {
        var now = current.AsSpan(0, currentCount);
        currentKeys.AsSpan(0, currentCount).Sort(now);
        currentCount = Deduplicate(now);

        var before = 0;
        var after = 0;
        while (before < previousCount || after < currentCount)
        {
            if (after == currentCount || (before < previousCount && previous[before].Key < current[after].Key))
            {
                ended.Add(previous[before++]);
            }
            else if (before == previousCount || current[after].Key < previous[before].Key)
            {
                began.Add(current[after++]);
            }
            else
            {
                before++;
                after++;
            }
        }

        var stale = previousCount;
        (previous, current) = (current, previous);
        previousCount = currentCount;
        Array.Clear(current, 0, stale);
        currentCount = 0;
    }

    /// <summary>
    /// Takes every pair of <paramref name="left"/>, whose id is <paramref name="id"/>, out of the set, adding each to
    /// <paramref name="forgotten"/>, so that its end is told once and a later touch begins afresh.
    /// </summary>
    public void Forget(int id, Collider left, List<LeftPair> forgotten)
    {
        var kept = 0;
        for (var i = 0; i < previousCount; i++)
        {
            var pair = previous[i];
            if ((int)(pair.Key >> 32) == id || (int)(uint)pair.Key == id)
            {
                forgotten.Add(new LeftPair(pair, left));
            }
            else
            {
                previous[kept++] = pair;
            }
        }

        Array.Clear(previous, kept, previousCount - kept);
        previousCount = kept;
    }

    public void Clear()
    {
        Array.Clear(previous, 0, previousCount);
        Array.Clear(current, 0, currentCount);
        previousCount = 0;
        currentCount = 0;
    }

    private static int Deduplicate(Span<ColliderPair> sorted)
    {
        if (sorted.Length < 2)
        {
            return sorted.Length;
        }

        var kept = 1;
        for (var i = 1; i < sorted.Length; i++)
        {
            if (sorted[i].Key != sorted[kept - 1].Key)
            {
                sorted[kept++] = sorted[i];
            }
        }

        return kept;
    }
}
