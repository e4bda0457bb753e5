/*
 * Pins down the order in which behaviours are created, enabled, started, stepped, disabled and
 * destroyed. Recorder components write "name.hook" entries to a shared journal, and the tests
 * compare it with the expected sequence, often only from a position noted beforehand. Small
 * Recorder subclasses spawn or destroy objects from inside a hook to test changes made while the
 * engine is walking its objects. The last test leaves the journal out, because it measures
 * allocations.
 */
using System.Collections;
using Ropewall.Engine.Tests.Support;

namespace Ropewall.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly Journal journal = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_copied_subtree_is_created_whole_then_enabled_whole_then_started_before_its_first_step()
    {
        // The template sits below an inactive holder, so its recorders stay silent and the journal
        // holds only what the copy does.
        var template = Scene.Recorded("T", journal, Templates());
        var a = Scene.Recorded("A", journal, template.GameObject);
        Scene.Recorded("B", journal, a.GameObject);
        Scene.Recorded("C", journal, template.GameObject);
        Assert.Empty(journal.Entries);

        GameObject.Instantiate(template.GameObject);

        // Creation runs through the tree, parent before children, before anything is enabled, so
        // an enable hook can rely on the rest of the copy having been created. Only the root of
        // the copy gets the "(Clone)" suffix.
        Assert.Equal(
            ["T(Clone).create", "A.create", "B.create", "C.create", "T(Clone).enable", "A.enable", "B.enable", "C.enable"],
            journal.Entries);

        var before = journal.Entries.Count;
        engine.Tick(1f / 60f);

        // Each phase finishes for the four objects before the next phase begins.
        Assert.Equal(
            [
                "T(Clone).start", "A.start", "B.start", "C.start",
                "T(Clone).physics", "A.physics", "B.physics", "C.physics",
                "T(Clone).frame", "A.frame", "B.frame", "C.frame",
                "T(Clone).late", "A.late", "B.late", "C.late",
            ],
            journal.Since(before));
    }

    [Fact]
    public void Objects_made_during_a_start_are_started_in_the_same_pass_before_any_step()
    {
        var spawner = Scene.Recorded<Spawner>("Spawner", journal);

        engine.Tick(1f / 60f);

        // Spawned appears while starts are being handed out and still gets its own start before
        // the first physics step, so no object is stepped unstarted.
        Assert.Equal(
            ["Spawner.create", "Spawner.enable", "Spawner.start", "Spawned.create", "Spawned.enable", "Spawned.start",
             "Spawner.physics", "Spawned.physics", "Spawner.frame", "Spawned.frame", "Spawner.late", "Spawned.late"],
            journal.Entries);
        Assert.NotNull(spawner);
    }

    [Fact]
    public void Deactivating_a_parent_stops_routines_at_once_and_reactivating_restores_without_a_second_create()
    {
        var parent = Scene.Make("P");
        var child = Scene.Recorded("C", journal, parent);
        var steps = 0;
        var routine = child.StartRoutine(CountFrames(() => steps++));
        engine.Ticks(2);
        // One run inside StartRoutine, up to the first yield, and one for each of the two ticks.
        Assert.Equal(3, steps);

        parent.SetActive(false);

        Assert.False(routine.IsRunning);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);
        Assert.Equal("C.disable", journal.Entries[^1]);

        var before = journal.Entries.Count;
        engine.Ticks(3);
        Assert.Empty(journal.Since(before));

        parent.SetActive(true);
        engine.Tick(1f / 60f);

        // No second create or start appears, and the count stays at 3: a routine stopped by
        // deactivation does not resume when the object returns. Code that needs it again has to
        // start it again.
        Assert.Equal(["C.enable", "C.physics", "C.frame", "C.late"], journal.Since(before));
        Assert.Equal(3, steps);
        Assert.Single(journal.Entries, "C.create");
        Assert.Single(journal.Entries, "C.start");
    }

    [Fact]
    public void A_behaviour_is_created_the_first_time_its_object_is_active_and_only_then()
    {
        var parent = Scene.Make("P", active: false);
        var child = Scene.Recorded("C", journal, parent);
        Assert.Empty(journal.Entries);
        // The child's own flag is on; only the parent keeps it inactive, and that is enough to
        // hold back its creation.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.False(child.GameObject.ActiveInHierarchy);

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(["C.create", "C.enable", "C.disable", "C.enable"], journal.Entries);
    }

    [Fact]
    public void A_second_manager_that_deactivates_itself_on_create_keeps_its_other_components_and_children_asleep()
    {
        var template = Scene.Make("Manager", Templates());
        // The manager has to be added before the recorder, since components are created in that
        // order. Only then can it switch its object off before the recorder's turn comes.
        template.AddComponent<SelfDeactivatingManager>();
        var extra = template.AddComponent<Recorder>();
        extra.journal = journal;
        Scene.Recorded("Child", journal, template);

        var first = GameObject.Instantiate(template);
        var second = GameObject.Instantiate(template);

        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Same(first.GetComponent<SelfDeactivatingManager>(), SelfDeactivatingManager.Instance);
        // These four entries belong to the first copy. The second switched itself off during its
        // manager's create, so neither its recorder nor its child was created or enabled.
        Assert.Equal(["Manager(Clone).create", "Child.create", "Manager(Clone).enable", "Child.enable"], journal.Entries);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_disables_and_destroys_the_whole_subtree()
    {
        var doomed = Scene.Recorded<DestroysItselfOnFrame>("Doomed", journal);
        Scene.Recorded("Below", journal, doomed.GameObject);
        // The routine runs at once as far as its wait, then rests until the end of the frame in
        // which the object is destroyed.
        var routine = doomed.StartRoutine(AtEndOfFrame(() => journal.Add("end-of-frame routine")));
        var before = journal.Entries.Count;

        engine.Tick(1f / 60f);

        // Destroy is called in Doomed.frame, yet the late hooks and the end-of-frame routine still
        // run. Only then is the subtree disabled, parent first, and after that destroyed in the
        // same order.
        Assert.Equal(
            ["Doomed.start", "Below.start", "Doomed.physics", "Below.physics", "Doomed.frame", "Below.frame",
             "Doomed.late", "Below.late", "end-of-frame routine",
             "Doomed.disable", "Below.disable", "Doomed.destroyed", "Below.destroyed"],
            journal.Since(before));
        Assert.True(doomed.GameObject.IsDestroyed);
        Assert.True(doomed.IsDestroyed);
        Assert.DoesNotContain(doomed.GameObject, engine.RootObjects);
        Assert.False(routine.IsRunning);

        before = journal.Entries.Count;
        engine.Tick(1f / 60f);
        Assert.Empty(journal.Since(before));
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_at_the_end_of_the_frame()
    {
        var recorder = Scene.Recorded("Host", journal);
        engine.Tick(1f / 60f);

        GameObject.Destroy(recorder);
        // Until the frame ends, a destroyed component can still be found on its object.
        Assert.Same(recorder, recorder.GameObject.GetComponent<Recorder>());
        engine.Tick(1f / 60f);

        Assert.Null(recorder.GameObject.GetComponent<Recorder>());
        Assert.False(recorder.GameObject.IsDestroyed);
        Assert.Equal(["Host.disable", "Host.destroyed"], journal.Entries.TakeLast(2));
    }

    [Fact]
    public void A_tree_destroyed_from_inside_another_destruction_goes_whole_and_the_outer_one_still_finishes()
    {
        var other = Scene.Recorded("Other", journal);
        Scene.Recorded("OtherChild", journal, other.GameObject);
        var outer = Scene.Recorded<DestroysAnotherWhenDestroyed>("Outer", journal);
        outer.other = other.GameObject;
        Scene.Recorded("OuterChild", journal, outer.GameObject);
        GameObject.DestroyImmediate(Scene.Recorded("Earlier", journal).GameObject);
        engine.Tick(1f / 60f);
        var before = journal.Entries.Count;

        GameObject.DestroyImmediate(outer.GameObject);

        // Other's destruction is nested in Outer.destroyed and runs to its end, child included,
        // before OuterChild.destroyed. The inner walk must therefore not disturb the list or
        // position of the outer one.
        Assert.Equal(
            ["Outer.disable", "OuterChild.disable", "Outer.destroyed",
             "Other.disable", "OtherChild.disable", "Other.destroyed", "OtherChild.destroyed",
             "OuterChild.destroyed"],
            journal.Since(before));
        Assert.True(other.GameObject.IsDestroyed && outer.GameObject.IsDestroyed);
    }

    /// <summary>Templates wait below an inactive holder, so they never wake themselves.</summary>
    private static GameObject Templates() => Scene.Make("Templates", active: false);

    private static IEnumerator CountFrames(Action step)
    {
        while (true)
        {
            // Called before the yield, so the first call happens within StartRoutine itself.
            step();
            yield return null;
        }
    }

    private static IEnumerator AtEndOfFrame(Action action)
    {
        yield return new EndOfFrame();
        action();
    }

    private sealed class Spawner : Recorder
    {
        protected internal override void OnStart()
        {
            // The base call writes the start entry and has to precede the spawning, or
            // Spawned.create would be recorded ahead of Spawner.start.
            base.OnStart();
            Scene.Recorded("Spawned", journal!);
        }
    }

    private sealed class DestroysItselfOnFrame : Recorder
    {
        protected internal override void OnFrame()
        {
            base.OnFrame();
            GameObject.Destroy(GameObject);
        }
    }

    private sealed class DestroysAnotherWhenDestroyed : Recorder
    {
        public GameObject? other;

        protected internal override void OnDestroyed()
        {
            // Recorded first, so that the entries of the nested destruction follow
            // Outer.destroyed.
            base.OnDestroyed();
            GameObject.DestroyImmediate(other!);
        }
    }

    private sealed class SelfDeactivatingManager : Behaviour
    {
        /// <summary>
        /// Static, so it is shared by the copies and outlasts a single test's engine unless
        /// OnDestroyed clears it.
        /// </summary>
        public static SelfDeactivatingManager? Instance { get; private set; }

        protected internal override void OnCreate()
        {
            if (Instance != null && Instance != this)
            {
                GameObject.SetActive(false);
                return;
            }

            Instance = this;
        }

        protected internal override void OnDestroyed()
        {
            // A rejected second manager must not clear the reference to the first.
            if (Instance == this)
            {
                Instance = null;
            }
        }
    }

    [Fact]
    public void Showing_and_hiding_a_subtree_allocates_nothing_once_warm()
    {
        var root = new GameObject("Shown");
        root.AddComponent<Counting>();
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var counter = child.AddComponent<Counting>();
        // Warms up first, so that one-time costs such as compiling methods and growing buffers
        // fall outside the measurement.
        for (var i = 0; i < 10; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One enable when the component was added, 10 from the warm-up and 200 from the measured
        // rounds.
        Assert.Equal(211, counter.Enables);
    }

    private sealed class Counting : Behaviour
    {
        public int Enables { get; private set; }

        protected internal override void OnEnabled() => Enables++;
    }
}
