/*
 * Checks what GameObject.Instantiate copies, shares and rebinds. Templates are built under an
 * inactive parent, so they stay inactive in the scene while their copies can come out active. The
 * small behaviours at the end supply the fields, events and listeners: references and listeners
 * into the copied subtree must move to the copy, while those leading out of it must stay. Expected
 * positions and scales follow from the parents' transforms.
 */
using System.Numerics;
using Ropewall.Engine.Tests.Support;

namespace Ropewall.Engine.Tests;

public sealed class CloneTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly GameObject templates;

    public CloneTests() => templates = Scene.Make("Templates", active: false);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void References_inside_the_copied_subtree_point_to_the_copies_and_outside_ones_are_kept()
    {
        var outside = Scene.Make("Outside");
        var shared = new Journal();
        var template = Scene.Make("Rig", templates);
        var arm = Scene.Make("Arm", template);
        var hand = Scene.Make("Hand", arm);
        // One behaviour at the root and one on the hand, so that a component reference can point
        // deeper into the same subtree.
        var wiring = template.AddComponent<Wiring>();
        var handWiring = hand.AddComponent<Wiring>();
        wiring.insideObject = hand;
        wiring.insideComponent = handWiring;
        wiring.insideTransform = arm.Transform;
        wiring.outside = outside.Transform;
        // Mixes an inside, an outside and a null entry: each must be handled by itself, with order
        // and length kept.
        wiring.nodes = [arm.Transform, outside.Transform, null];
        wiring.objects = [hand, outside];
        wiring.speeds = [1f, 2f];
        wiring.speed = 4.5f;
        wiring.data = shared;
        // Differs from the field's initial 7, so the copy shows whether an unmarked field was
        // carried over.
        wiring.runtimeCount = 99;

        // Given a component, Instantiate copies the whole Rig and returns the copy's matching
        // Wiring.
        var copy = GameObject.Instantiate(wiring);

        var copyArm = copy.Transform.Find("Arm")!;
        var copyHand = copy.Transform.Find("Arm/Hand")!;
        Assert.NotSame(arm.Transform, copyArm);
        Assert.Same(copyHand.GameObject, copy.insideObject);
        Assert.Same(copyHand.GetComponent<Wiring>(), copy.insideComponent);
        Assert.Same(copyArm, copy.insideTransform);
        Assert.Same(outside.Transform, copy.outside);
        // Journal is plain data and not part of the scene, so the copy shares the instance.
        Assert.Same(shared, copy.data);
        Assert.Equal(4.5f, copy.speed);
        Assert.Equal(7, copy.runtimeCount);

        // Arrays and lists are made anew; if they were shared, pointing the copy's entries at its
        // own parts would change the template's too.
        Assert.NotSame(wiring.nodes, copy.nodes);
        Assert.Equal([copyArm, outside.Transform, null], copy.nodes!);
        Assert.NotSame(wiring.objects, copy.objects);
        Assert.Equal([copyHand.GameObject, outside], copy.objects!);
        Assert.NotSame(wiring.speeds, copy.speeds);
        Assert.Equal([1f, 2f], copy.speeds!);

        // The template is left untouched.
        Assert.Same(hand, wiring.insideObject);
        Assert.Equal([arm.Transform, outside.Transform, null], wiring.nodes);
    }

    [Fact]
    public void A_copy_is_named_with_the_clone_suffix_at_its_root_only_and_keeps_flags_layers_and_placement()
    {
        var template = Scene.Make("Climber", templates);
        template.Layer = 9;
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var limb = Scene.Make("Limb", template, active: false);
        limb.Layer = 4;
        limb.Transform.LocalPosition = new Vector3(0, -1, 0);
        var sleeper = template.AddComponent<Recorder>();
        sleeper.Enabled = false;
        var parent = Scene.Make("Stage");
        // Offset from the origin, so that keeping the local position and keeping the world
        // position give different results.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        var atRoot = GameObject.Instantiate(template);
        var underParent = GameObject.Instantiate(template, parent.Transform);
        var keptInWorld = GameObject.Instantiate(template, parent.Transform, keepWorld: true);

        Assert.Equal("Climber(Clone)", atRoot.Name);
        var copyLimb = atRoot.Transform.Find("Limb")!.GameObject;
        Assert.Equal("Limb", copyLimb.Name);
        Assert.Equal(9, atRoot.Layer);
        Assert.Equal(4, copyLimb.Layer);
        Assert.True(atRoot.ActiveInHierarchy);
        Assert.False(copyLimb.ActiveSelf);
        Assert.False(atRoot.GetComponent<Recorder>()!.Enabled);
        Assert.Equal(new Vector3(1, 2, 3), atRoot.Transform.Position);
        // The limb's local (0, -1, 0) added to the root's (1, 2, 3).
        Assert.Equal(new Vector3(1, 1, 3), copyLimb.Transform.Position);
        // Without keepWorld the local position is kept, so the parent's 10 is added to x: 11. With
        // it the world position stays (1, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), underParent.Transform.Position);
        Assert.Equal(new Vector3(1, 2, 3), keptInWorld.Transform.Position);
        Assert.Same(parent.Transform, keptInWorld.Transform.Parent);
    }

    [Fact]
    public void A_copy_kept_in_the_world_keeps_its_world_scale_and_every_listener_of_its_template_bound_to_its_own_parts()
    {
        var holder = Scene.Make("Holder", templates);
        holder.Transform.LocalScale = new Vector3(2, 3, 4);
        var template = Scene.Make("Panel", holder);
        template.Transform.LocalScale = new Vector3(0.5f, 1, 2);
        var part = Scene.Make("Part", template);
        var signal = template.AddComponent<Signal>();
        var ears = part.AddComponent<Ears>();
        var outside = new List<string>();
        signal.changed.AddListener(ears.Hear);
        // This listener does not belong to the subtree, so the copy must call the same one, which
        // writes to the test's own list.
        signal.changed.AddListener(() => outside.Add("changed"));
        signal.counted.AddListener(ears.Count);
        var button = part.AddComponent<Ropewall.Engine.UI.Button>();
        button.onClick.Add(ears.Hear);
        // One delegate holding two calls; both must be rebound, not just the last. Together with
        // the line above, one click makes three calls.
        button.onClick.Add((Action)ears.Hear + ears.Hear);
        var stage = Scene.Make("Stage");
        stage.Transform.LocalScale = new Vector3(4, 4, 4);

        var copy = GameObject.Instantiate(signal, stage.Transform, keepWorld: true);
        var copyEars = copy.Transform.Find("Part")!.GetComponent<Ears>()!;
        // Only the copy is invoked from here on, so anything in the template's ears would come
        // from a listener left bound to the template.
        copy.changed.Invoke();
        copy.counted.Invoke(5);
        copyEars.GetComponent<Ropewall.Engine.UI.Button>()!.Click();

        // The template's world scale is (2 × 0.5, 3 × 1, 4 × 2) = (1, 3, 8). Under a stage scaled
        // by 4 the local scale must become a quarter of that.
        Assert.Equal(new Vector3(1, 3, 8), copy.Transform.LossyScale);
        Assert.Equal(new Vector3(0.25f, 0.75f, 2), copy.Transform.LocalScale);
        // One "heard" from changed, then the counted value, then three from the click.
        Assert.Equal(["heard", "counted 5", "heard", "heard", "heard"], copyEars.Heard);
        Assert.Empty(ears.Heard);
        Assert.Equal(["changed"], outside);
        Assert.Equal(2, signal.changed.ListenerCount);
        Assert.Equal(2, copy.changed.ListenerCount);
    }

    private sealed class Signal : Behaviour
    {
        /// <summary>
        /// The field is readonly, yet the copy must end up with the template's listeners in an
        /// event of its own.
        /// </summary>
        [Designer]
        public readonly GameEvent changed = new();

        [Designer]
        public readonly GameEvent<int> counted = new();
    }

    private sealed class Ears : Behaviour
    {
        /// <summary>
        /// Not marked for the designer, so a copy starts with its own empty list.
        /// </summary>
        public List<string> Heard { get; } = new();

        public void Hear() => Heard.Add("heard");

        public void Count(int value) => Heard.Add($"counted {value}");
    }

    private sealed class Wiring : Behaviour
    {
        [Designer]
        public GameObject? insideObject;

        [Designer]
        public Wiring? insideComponent;

        [Designer]
        public Transform? insideTransform;

        [Designer]
        public Transform? outside;

        [Designer]
        public Transform?[]? nodes;

        [Designer]
        public List<GameObject>? objects = new();

        [Designer]
        public float[]? speeds;

        [Designer]
        public float speed;

        [Designer]
        public Journal? data;

        /// <summary>
        /// Without the attribute the field is runtime state: a copy gets the 7 from the
        /// initializer, whatever the template holds.
        /// </summary>
        public int runtimeCount = 7;
    }
}
