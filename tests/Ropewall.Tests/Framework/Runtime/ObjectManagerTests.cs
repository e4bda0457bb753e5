/*
 * Checks the object pool, which keeps idle game objects in groups keyed by name, each with a
 * holder under the manager's transform. Pulling takes an object out of its group's list or makes a
 * copy when the list is empty; pushing deactivates the object, moves it under the holder and lists
 * it again. The pool is reached through static members but needs a live manager, so the
 * constructor creates one before each test. Delayed pushes are driven by ticking the engine.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;

namespace Ropewall.Tests.Framework.Runtime;

public sealed class ObjectManagerTests : IDisposable
{
    // Quarter-second frames step these timings coarsely; they are not stalls here.
    private readonly GameEngine engine = new() { Clock = { MaximumDeltaTime = 1f } };
    private readonly GameObject managerObject;
    private readonly GameObject template;

    public ObjectManagerTests()
    {
        managerObject = new GameObject("Pool");
        managerObject.AddComponent<ObjectManager>();
        template = new GameObject("Spark");
        // A value other than the default shows whether a copy carries the template's component
        // data with it.
        template.AddComponent<Marker>().value = 5;
    }

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_first_pull_reserves_two_copies_under_a_holder_named_like_the_template_and_hands_out_the_first()
    {
        var pulled = ObjectManager.Pull(template);

        var holder = managerObject.Transform.Find("Spark");
        Assert.NotNull(holder);
        Assert.Equal(2, holder.ChildCount);
        // A reserved copy stays under the holder after being pulled and is still inactive. It has
        // only left the idle list, so the caller has to activate it.
        Assert.Same(holder, pulled.Transform.Parent);
        Assert.Same(holder.GetChild(0).GameObject, pulled);
        Assert.Equal("Spark", pulled.Name);
        Assert.False(pulled.ActiveSelf);
        Assert.Equal(5, pulled.GetComponent<Marker>()!.value);
        var idle = Assert.Single(ObjectManager.objectPool["Spark"].Instaces);
        Assert.Same(holder.GetChild(1).GameObject, idle);
        Assert.Equal("Spark", idle.Name);
        Assert.False(idle.ActiveSelf);
    }

    [Fact]
    public void Pushing_an_object_never_pulled_creates_its_group_without_reserve()
    {
        var stray = new GameObject("Stray");
        stray.Transform.Position = new Vector3(3, 4, 0);

        ObjectManager.Push(stray);

        var set = ObjectManager.objectPool["Stray"];
        Assert.Equal([stray], set.Instaces);
        Assert.Same(set.Parent, stray.Transform.Parent);
        Assert.Equal("Stray", set.Parent.Name);
        Assert.Same(managerObject.Transform, set.Parent.Parent);
        Assert.False(stray.ActiveSelf);
        // Moving under the holder keeps the position the object had before the push.
        Assert.Equal(new Vector3(3, 4, 0), stray.Transform.Position);
        // The group is found by name alone, so the stray can serve as its own template and is
        // handed back instead of being copied.
        Assert.Same(stray, ObjectManager.Pull(stray));
    }

    [Fact]
    public void An_empty_group_makes_a_fresh_copy_each_time_and_pushing_it_back_grows_the_group()
    {
        // A reserve of 0 creates the group with nothing idle, so the pulls below must copy. Such
        // copies have no parent until they are first pushed.
        ObjectManager.NewTemplate(template, 0);

        var first = ObjectManager.Pull(template);
        var second = ObjectManager.Pull(template);

        Assert.NotSame(first, second);
        Assert.Null(first.Transform.Parent);
        Assert.Equal("Spark", second.Name);
        ObjectManager.Push(first);
        ObjectManager.Push(second);
        Assert.Equal([first, second], ObjectManager.objectPool["Spark"].Instaces);
        // Pushes add to the end and pulls take from the front, so the object idle the longest is
        // handed out first.
        Assert.Same(first, ObjectManager.Pull(template));
    }

    [Fact]
    public void PushList_pools_every_object_in_order_and_empties_the_list()
    {
        var copies = new List<GameObject> { Copy(), Copy(), Copy() };
        // PushList clears the list it is given, so the expected order needs a copy taken
        // beforehand.
        var expected = copies.ToList();

        ObjectManager.PushList(copies);

        Assert.Empty(copies);
        Assert.Equal(expected, ObjectManager.objectPool["Spark"].Instaces);
        Assert.All(expected, copy => Assert.False(copy.ActiveSelf));
    }

    [Fact]
    public void An_existing_group_is_left_alone_by_a_new_reserve()
    {
        ObjectManager.NewTemplate(template, 3);
        // The group already exists, so this neither tops it up to 5 nor adds 5 more, and no second
        // holder appears.
        ObjectManager.NewTemplate(template, 5);

        Assert.Equal(3, ObjectManager.objectPool["Spark"].Instaces.Count);
        Assert.Single(managerObject.Transform.Children);
    }

    [Fact]
    public void Objects_go_to_the_group_of_their_current_name_and_a_double_push_lists_them_twice()
    {
        var copy = Copy();
        // The name is read at the time of the push, so renaming a copy moves it to another group
        // than its template's.
        copy.Name = "Ember";

        ObjectManager.Push(copy);
        ObjectManager.Push(copy);

        Assert.Equal([copy, copy], ObjectManager.objectPool["Ember"].Instaces);
        Assert.False(ObjectManager.objectPool.ContainsKey("Spark"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReservePush_pools_the_object_after_the_delay_on_its_clock(bool useRealTime)
    {
        var copy = Copy();
        // With the scale at 0 only the real-time wait can finish, which proves that the flag picks
        // the clock.
        engine.Clock.TimeScale = useRealTime ? 0 : 1;

        ObjectManager.ReservePush(copy, 0.5f, useRealTime);
        engine.Tick(0.25f);
        Assert.True(copy.ActiveSelf);
        engine.Tick(0.25f);

        Assert.False(copy.ActiveSelf);
        Assert.Equal([copy], ObjectManager.objectPool["Spark"].Instaces);
    }

    [Fact]
    public void An_object_destroyed_before_its_delayed_push_is_not_pooled_and_destroyed_idle_objects_are_skipped()
    {
        var doomed = Copy();
        ObjectManager.ReservePush(doomed, 0.5f, false);
        GameObject.Destroy(doomed);
        engine.Tick(0.25f);
        engine.Tick(0.25f);
        // The push is skipped altogether when its time comes, so the group is not even created.
        Assert.False(ObjectManager.objectPool.ContainsKey("Spark"));

        ObjectManager.NewTemplate(template, 2);
        var idle = ObjectManager.objectPool["Spark"].Instaces;
        GameObject.DestroyImmediate(idle[0]);

        // C# evaluates idle[1] before it calls Pull, so the expected object is read before the
        // pull can change the list. The destroyed entry in front of it is passed over.
        Assert.Same(idle[1], ObjectManager.Pull(template));
    }

    [Fact]
    public void A_second_manager_stands_down_and_the_pool_needs_a_manager()
    {
        var second = new GameObject("Second Pool");
        second.AddComponent<ObjectManager>();

        // The newcomer deactivates its own game object, and the first manager stays the instance.
        Assert.False(second.ActiveSelf);
        Assert.Same(managerObject.GetComponent<ObjectManager>(), ObjectManager.Instance);

        // Destroying the manager clears the static instance, after which a pull throws instead of
        // creating a new manager.
        GameObject.DestroyImmediate(managerObject);
        Assert.Null(ObjectManager.Instance);
        Assert.Throws<InvalidOperationException>(() => ObjectManager.Pull(template));
    }

    private GameObject Copy()
    {
        var copy = GameObject.Instantiate(template);
        // The pool groups by name, so the copy is given the template's exact name to land in the
        // "Spark" group.
        copy.Name = template.Name;
        return copy;
    }

    private sealed class Marker : Behaviour
    {
        [Designer]
        public int value;
    }
}
