using System.Numerics;

namespace Ropewall.Engine.Tests.Simulation;

public sealed class ColliderListTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void RemovalsAndReturnsKeepTheOrderCollidersCameInThroughEveryCompaction()
    {
        var list = new ColliderList();
        var all = Enumerable.Range(0, 70).Select(i => Registration(i)).ToArray();
        var expected = new List<ColliderRegistration>();
        foreach (var collider in all)
        {
            list.Add(collider);
            expected.Add(collider);
        }

        // Every third one goes, one comes back at the end, and one that is not there is removed again.
        foreach (var collider in all.Where((_, i) => i % 3 == 0))
        {
            list.Remove(collider);
            expected.Remove(collider);
        }

        list.Remove(all[0]);
        Assert.Equal(expected, Visit(list));

        list.Add(all[3]);
        expected.Add(all[3]);
        Assert.Equal(expected, Visit(list));

        list.CompactIfSparse();
        Assert.Equal(expected, Visit(list));

        // After compaction the slots are new: removing by them must still take the right one.
        list.Remove(all[4]);
        expected.Remove(all[4]);
        list.Remove(all[3]);
        expected.Remove(all[3]);
        Assert.Equal(expected, Visit(list));

        // Filling the array past its size reuses the holes instead of losing or repeating anyone.
        for (var i = 0; i < 40; i++)
        {
            var extra = Registration(100 + i);
            list.Add(extra);
            expected.Add(extra);
        }

        Assert.Equal(expected, Visit(list));
    }

    private static List<ColliderRegistration> Visit(ColliderList list)
    {
        var seen = new List<ColliderRegistration>();
        foreach (var collider in list)
        {
            seen.Add(collider);
        }

        return seen;
    }

    private static ColliderRegistration Registration(int id) =>
        new(PhysicsScene.Box($"Box{id}", new Vector3(id * 3, 0, 0), Vector3.One).GetComponent<BoxCollider>()!, id);
}
