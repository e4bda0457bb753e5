using Jitter2;

namespace Ropewall.Engine;

/// <summary>
/// Fills a new Jitter world's pool of contact records, and its table of them, ahead. Jitter makes a record whenever
/// more pairs touch at once than ever before and grows the table's parts as they fill, so without this the brawls
/// of the first matches allocated inside the step. Records made and removed here go back to the pool.
/// </summary>
internal static class JitterArbiterPool
{
    /// <summary>Well above the pairs that touch at once in the largest level.</summary>
    public const int Records = 1024;

    // Ids far above any shape's, so no record made here is ever mistaken for a real pair's.
    private const ulong FirstId = ulong.MaxValue / 2;

    public static void Fill(World world)
    {
        var first = world.CreateRigidBody();
        var second = world.CreateRigidBody();
        var records = new Jitter2.Dynamics.Arbiter[Records];
        for (var i = 0; i < Records; i++)
        {
            world.GetOrCreateArbiter(FirstId, FirstId + 1 + (ulong)i, first, second, out records[i]);
        }

        // Oldest first: each removal looks for its record among the pending ones from the oldest on.
        foreach (var record in records)
        {
            world.Remove(record);
        }

        world.Remove(first);
        world.Remove(second);
    }
}
