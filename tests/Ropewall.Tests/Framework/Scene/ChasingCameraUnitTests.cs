/*
 * Drives a ChasingCameraUnit through a running engine in fixed 0.1 s ticks and checks where its
 * height, length, angles and position end up. Rig builds the root, pivot and camera hierarchy the
 * unit works on, a test starts a change or a chase, and Run lets time pass before the results are
 * read. The log capture is open from construction, so messages about bad names and indices can be
 * read afterwards.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Scene;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.Scene;

public sealed class ChasingCameraUnitTests : IDisposable
{
    private const float Step = 0.1f;

    /// <summary>
    /// Nothing hands this engine to the objects a test creates, so it has to exist before the first
    /// GameObject. xUnit makes a new instance of the class for each test, which gives each its own
    /// engine.
    /// </summary>
    private readonly GameEngine engine = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    [Fact]
    public void A_blend_along_an_overshooting_curve_never_passes_its_set_and_ends_exactly_on_it()
    {
        var rig = Rig(new ChasingCameraUnitValueInfo { Name = "Start" }, new ChasingCameraUnitValueInfo { Name = "Close", Height = 4, Length = 5, Angles = new Vector3(30, 0, 0), Offset = new Vector3(0, 1, 0) });
        var overshoot = new AnimationCurve(new Keyframe(0, 0, 0, 5), new Keyframe(1, 1, -3, 0));
        // Proves that the curve really overshoots. Unclamped, a factor of 1.2 would take the
        // length from 10 to 10 - 5 * 1.2 = 4, below the 5 of the set.
        Assert.True(overshoot.Evaluate(0.6f) > 1.2f);

        rig.ChangeValueWithAnim("Close", 1f, overshoot);
        var seen = new List<float>();
        // Twelve ticks last 1.2 s, longer than the 1 s blend. Values are read before each tick, so
        // the first sample is the untouched start.
        for (var i = 0; i < 12; i++)
        {
            seen.Add(rig.Length);
            Assert.InRange(rig.Height, 2f, 4f);
            Assert.InRange(rig.Angles.X, 15f, 30f);
            engine.Tick(Step);
        }

        Assert.All(seen, l => Assert.InRange(l, 5f, 10f));
        Assert.Contains(5f, seen);
        Assert.Equal((4f, 5f, new Vector3(30, 0, 0), new Vector3(0, 1, 0)), (rig.Height, rig.Length, rig.Angles, rig.Offset));
    }

    [Fact]
    public void Without_a_curve_a_blend_is_linear_over_the_rig_time_when_given_none_and_a_set_change_stops_it()
    {
        var rig = Rig(new ChasingCameraUnitValueInfo { Name = "Start" }, new ChasingCameraUnitValueInfo { Name = "Far", Length = 20 });
        rig.animTime = 1f;

        // No time is given, so animTime applies: after 0.5 s of 1 s the length is halfway from 10
        // to 20.
        rig.ChangeValueWithAnim(1);
        Run(5);
        Assert.Equal(15f, rig.Length, 3);
        // Comes in mid-blend; a blend still running would carry the length on towards 20 during
        // the next ten ticks.
        rig.ChangeValue("Start");
        Run(10);

        Assert.Equal(10f, rig.Length);
    }

    [Fact]
    public void Bad_set_names_and_indices_are_logged_and_change_nothing_and_a_twice_used_name_keeps_its_first_set()
    {
        var rig = Rig(new ChasingCameraUnitValueInfo { Name = "Start" }, new ChasingCameraUnitValueInfo { Name = "Start", Length = 3 });

        rig.ChangeValue(5);
        rig.ChangeValue("Nowhere");
        rig.ChangeValueWithAnim("Start");
        Run(20);

        Assert.Contains("ChasingCameraUnit: index was out of range. (5)", log.Lines.Select(l => l.Message));
        Assert.Contains("ChasingCameraUnit: key was not found. (Nowhere)", log.Lines.Select(l => l.Message));
        Assert.Contains(log.Lines, l => l.Message.Contains("\"Start\" is used twice", StringComparison.Ordinal));
        Assert.Equal(10f, rig.Length);
    }

    [Fact]
    public void The_root_follows_on_the_chased_axes_and_a_glide_reaches_the_target_then_a_destroyed_target_ends_the_chase()
    {
        var rig = Rig(new ChasingCameraUnitValueInfo { Name = "Start" });
        rig.chaseAxis = ChaseAxis.X | ChaseAxis.Y;
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(10, 4, 7);

        // Halfway through the glide the root is at (5, 2, 0). The target's Z of 7 is left out
        // because only X and Y are chased.
        rig.ChaseTargetWithAnim(target, 1f);
        Run(5);
        Assert.Equal(new Vector3(5, 2, 0), rig.trans.Position);
        Run(6);
        Assert.Equal(new Vector3(10, 4, 0), rig.trans.Position);
        Assert.Equal((new Vector3(0, 2, 0), new Vector3(0, 0, -10)), (rig.pivot.LocalPosition, rig.camTrans.LocalPosition));

        GameObject.Destroy(target.GameObject);
        Run(2);

        Assert.Null(rig.Target);
        Assert.Equal(new Vector3(10, 4, 0), rig.trans.Position);
    }

    private static ChasingCameraUnit Rig(params ChasingCameraUnitValueInfo[] sets)
    {
        var root = new GameObject("Rig");
        // The root stays inactive until the hierarchy and valueInfos are in place, so the unit
        // wakes up with both. No test assigns pivot or camTrans; the unit has to get them from
        // this hierarchy.
        root.SetActive(false);
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(root.Transform, keepWorld: false);
        new GameObject("Camera").Transform.SetParent(pivot.Transform, keepWorld: false);
        var rig = root.AddComponent<ChasingCameraUnit>();
        rig.valueInfos = sets;
        root.SetActive(true);
        return rig;
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(Step);
        }
    }
}
