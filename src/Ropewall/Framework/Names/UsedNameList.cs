using System.Globalization;
using Ropewall.Engine;

namespace Ropewall.Framework.Names;

/// <summary>
/// Deals the indices of one name list without repeats, also across runs: the indices dealt in the current
/// cycle are kept in a stored key as decimal numbers joined by ",", in the order dealt. When every index has
/// been dealt, the key is cleared and a new cycle starts.
/// </summary>
public sealed class UsedNameList
{
    private readonly string key;
    private readonly int count;
    private List<int>? unused;

    /// <param name="key">The stored key of the dealt indices.</param>
    /// <param name="count">How many names the list has.</param>
    public UsedNameList(string key, int count)
    {
        this.key = key;
        this.count = count;
    }

    /// <summary>The stored text of the dealt indices.</summary>
    public string Used
    {
        get => StoredSettings.GetString(key, string.Empty);
        set => StoredSettings.SetString(key, value);
    }

    /// <summary>The indices not yet dealt in this cycle, in order; an exhausted cycle starts again first.</summary>
    public List<int> Unused
    {
        get
        {
            // A run can begin with every index dealt by earlier runs: that starts the new cycle too.
            unused ??= Remaining(StoredIndices());
            if (unused.Count == 0)
            {
                Used = string.Empty;
                unused.AddRange(Enumerable.Range(0, count));
            }

            return unused;
        }
    }

    /// <summary>Marks <paramref name="num"/> dealt: it leaves the unused indices and is appended to the stored key.</summary>
    public void AddUsed(int num)
    {
        Unused.Remove(num);
        var stored = Used;
        var text = num.ToString(CultureInfo.InvariantCulture);
        Used = stored.Length == 0 ? text : stored + "," + text;
    }

    private List<int> Remaining(List<int> used)
    {
        var remaining = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            if (!used.Remove(i))
            {
                remaining.Add(i);
            }
        }

        return remaining;
    }

    // A damaged key would fail every later run; it starts a fresh cycle instead.
    private List<int> StoredIndices()
    {
        var stored = Used;
        var indices = new List<int>();
        if (stored.Length == 0)
        {
            return indices;
        }

        foreach (var part in stored.Split(','))
        {
            if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
            {
                Log.Error($"Stored list \"{key}\" is damaged (\"{stored}\"): its names are dealt afresh.");
                Used = string.Empty;
                return [];
            }

            indices.Add(index);
        }

        return indices;
    }
}
