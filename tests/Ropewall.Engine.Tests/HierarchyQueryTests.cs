/*
 * Checks which components and objects the hierarchy lookups return, and in what order, on one
 * small tree that the constructor builds afresh for each test. The tree mixes an inactive object,
 * a disabled component and nested children, so each lookup has something to skip or to keep.
 * Recorders carry the names that the assertions compare.
 */
using Ropewall.Engine.Tests.Support;

namespace Ropewall.Engine.Tests;

public sealed class HierarchyQueryTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly Journal journal = new();
    private readonly GameObject root;

    public HierarchyQueryTests()
    {
        // Root{ A, Hidden(inactive){ B }, C{ D, E(disabled) } }
        root = Scene.Recorded("Root", journal).GameObject;
        Scene.Recorded("A", journal, root);
        var hidden = Scene.Make("Hidden", root, active: false);
        Scene.Recorded("B", journal, hidden);
        var c = Scene.Recorded("C", journal, root).GameObject;
        Scene.Recorded("D", journal, c);
        Scene.Recorded("E", journal, c).Enabled = false;
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(false, "Root A C D E")]
    [InlineData(true, "Root A B C D E")]
    public void Components_in_a_subtree_come_in_scene_tree_order(bool includeInactive, string expected)
    {
        // The walk goes depth first, parent before children, so B comes between A and C. E is
        // found both times: a disabled component on an active object still counts, and only the
        // inactive Hidden branch depends on the flag.
        var found = root.GetComponentsInChildren<Recorder>(includeInactive);

        Assert.Equal(expected, string.Join(' ', found.Select(r => r.Name)));
    }

    [Fact]
    public void Single_lookups_skip_inactive_objects_unless_asked_not_to()
    {
        var hidden = root.Transform.Find("Hidden")!.GameObject;
        var b = root.Transform.Find("Hidden/B")!.GameObject;

        Assert.Null(hidden.GetComponentInChildren<Recorder>());
        Assert.Equal("B", hidden.GetComponentInChildren<Recorder>(includeInactive: true)!.Name);
        // The climb from B passes over B, which is inactive through its parent, and Hidden has no
        // Recorder, so Root answers.
        Assert.Equal("Root", b.GetComponentInParent<Recorder>()!.Name);
        Assert.Equal("B", b.GetComponentInParent<Recorder>(includeInactive: true)!.Name);
        // The search begins at the object itself, so C answers before its child D.
        Assert.Equal("C", root.Transform.Find("C")!.GetComponentInChildren<Recorder>()!.Name);
        Assert.Null(root.Transform.Find("C/Missing"));
    }

    [Fact]
    public void Every_lookup_finds_a_component_by_a_base_class_or_an_interface_it_has()
    {
        var holder = Scene.Make("Holder", root);
        var derived = holder.AddComponent<LoudRecorder>();
        var below = Scene.Make("Below", holder);

        Assert.Same(derived, holder.GetComponent<Recorder>());
        Assert.Same(derived, holder.GetComponent<Behaviour>());
        Assert.Same(derived, holder.GetComponent<ILoud>());
        Assert.Same(derived, below.GetComponentInParent<ILoud>());
        Assert.Same(derived, holder.GetComponentInChildren<Behaviour>());
        Assert.Equal([derived], root.GetComponentsInChildren<ILoud>());
        // The six recorders of the constructor's tree plus the derived one on Holder.
        Assert.Equal(7, root.GetComponentsInChildren<Recorder>(includeInactive: true).Count);
        Assert.Null(holder.GetComponent<Camera>());
    }

    private interface ILoud
    {
    }

    private sealed class LoudRecorder : Recorder, ILoud
    {
    }
}
