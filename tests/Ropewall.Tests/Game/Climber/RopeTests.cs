/*
 * Checks the rope between the torso's anchor and a limb end: where its segments lie, what length
 * it measures, which segment draws it and what remains after a cut. Segment 0 sits at the anchor
 * and the last one at the limb end. The tests place a grabbed hand, run steps so the rope lays
 * itself out, and then compare positions. Segment counts vary because both the spacing and the cut
 * depend on them.
 */
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Tests.Game.Climber;

public class RopeTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(10)]
    public void CarriedRopeLiesStraightBetweenAnchorAndLimbEndAndMeasuresThatDistance(int segments)
    {
        using var scene = new ClimberScene(ClimberScene.Shipped with { SegmentCount = segments });
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var hand = player.grabbables[0];
        var rope = player.armLeft!;

        hand.Grab(true);
        // The offset (-1.2, 0.9) is 1.5 units long, so the rope is laid along a slanted line.
        hand.Transform.Position = rope.Anchor!.Position + new Vector3(-1.2f, 0.9f, 0f);
        scene.Run(1);

        // Both ends are read after the step, so the expected line follows any movement made during
        // it.
        var a = rope.Anchor.Position;
        var t = hand.Transform.Position;
        for (var i = 0; i < segments; i++)
        {
            // Dividing by segments - 1 puts the first segment on the anchor and the last on the
            // hand. With 10 segments, segment 3 lies a third of the way along, at (-0.4, 0.3) from
            // the anchor.
            var expected = a + ((t - a) * (i / (float)(segments - 1)));
            Assert.True(Vector3.Distance(expected, rope.parts[i].Transform.Position) < 0.01f, $"segment {i} is off the line");
        }

        Assert.Equal(Vector3.Distance(a, t), rope.CalculateLength(), 0.02f);
    }

    [Fact]
    public void WholeRopeDrawsOneLineFromTheLimbEndBackToTheAnchorWhereItsSegmentsAreThisFrame()
    {
        using var scene = new ClimberScene(ClimberScene.Shipped with { SegmentCount = 10 });
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var hand = player.grabbables[0];
        var rope = player.armLeft!;
        hand.Grab(true);
        hand.Transform.Position = rope.Anchor!.Position + new Vector3(-1.2f, 0.9f, 0f);
        scene.Run(2);

        // Only the last segment may show a line while the rope is whole; its points run from the
        // limb end inwards, hence the reversed order below.
        var drawing = rope.parts.Where(p => p.lineRenderer is { IsVisible: true }).ToArray();
        var line = Assert.Single(drawing).lineRenderer!;
        Assert.Same(rope.parts[^1], drawing[0]);
        Assert.Equal(rope.parts.Reverse().Select(p => p.Transform.Position), line.Positions.ToArray());
    }

    [Fact]
    public void CutTenSegmentRopeKeepsAFiveSegmentStumpThatDrawsItself()
    {
        using var scene = new ClimberScene(ClimberScene.Shipped with { SegmentCount = 10 });
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var rope = player.armLeft!;
        var hand = player.grabbables[0];

        rope.Cut();
        scene.Run(1);

        Assert.True(rope.isCut);
        Assert.Null(rope.targetGrabbable);
        Assert.True(hand.fallOff);
        for (var j = 0; j < 5; j++)
        {
            Assert.True(rope.parts[j].colid!.IsTrigger, $"stump segment {j} is solid");
            Assert.True(rope.parts[j].GameObject.ActiveSelf);
        }

        // The outer half disappears: of ten segments 5 to 9 go, and segment 4 becomes the new end.
        for (var j = 5; j < 10; j++)
        {
            Assert.False(rope.parts[j].GameObject.ActiveInHierarchy, $"outer segment {j} is still there");
        }

        var stump = rope.parts[4];
        // The new end draws through its inner neighbours down to the anchor. Its own position
        // comes first, so four targets make five points.
        Assert.Equal([rope.Transform.GetChild(3), rope.Transform.GetChild(2), rope.Transform.GetChild(1), rope.Transform.GetChild(0)], stump.lineRenderTargets!);
        var line = stump.lineRenderer!;
        Assert.True(line.IsVisible);
        Assert.Equal(5, line.PositionCount);
        Assert.Equal(stump.Transform.Position, line.GetPosition(0));
        Assert.Equal(rope.parts[0].Transform.Position, line.GetPosition(4));

        // A second cut changes nothing.
        var stumpPlace = stump.Transform.Position;
        rope.Cut();
        Assert.Equal(stumpPlace, stump.Transform.Position);
        Assert.True(rope.parts[0].GameObject.ActiveSelf);
        Assert.Equal(5, line.PositionCount);
    }

    [Fact]
    public void CutTwoSegmentRopeLeavesOneSegmentWithASinglePointLine()
    {
        using var scene = new ClimberScene(ClimberScene.Shipped with { SegmentCount = 2 });
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var rope = player.legRight!;

        rope.Cut();
        scene.Run(1);

        Assert.True(rope.parts[0].GameObject.ActiveInHierarchy);
        Assert.False(rope.parts[1].GameObject.ActiveInHierarchy);
        // Half of two leaves segment 0 alone. It has no inner neighbour to draw to, so its line
        // holds just its own position.
        Assert.Equal(1, rope.parts[0].lineRenderer!.PositionCount);
        Assert.Equal(rope.parts[0].Transform.Position, rope.parts[0].lineRenderer!.GetPosition(0));
    }

    [Fact]
    public void SegmentTouchingAWallStopsTheStraighteningButBothEndsStayPinned()
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var hand = player.grabbables[0];
        var rope = player.armLeft!;
        hand.Grab(true);
        hand.Transform.Position = rope.Anchor!.Position + new Vector3(-1.4f, 0f, 0f);
        scene.Run(1);

        // A post across the middle of the rope's line pushes its middle segments off it.
        var middle = rope.parts[rope.parts.Length / 2].Transform.Position;
        // The post is 0.2 high and centred 0.12 below the middle segment, so its top is 0.02 under
        // that segment's centre and overlaps it.
        scene.Wall(new Vector2(middle.X, middle.Y - 0.12f), new Vector2(0.3f, 0.2f));
        scene.Run(3);

        Assert.Contains(rope.parts, p => p.contact);

        // Straightening would put a displaced segment back on the line in the rope's step; while a segment touches,
        // the step leaves it where it is. A probe whose step follows the rope's sees the outcome before the springs act.
        var displaced = rope.parts[1];
        var probe = new GameObject("Probe").AddComponent<PlacementProbe>();
        // The order matters: the recorded positions are unpacked by index below.
        probe.watched = [rope.Anchor, hand.Transform, rope.parts[0].Transform, displaced.Transform, rope.parts[^1].Transform];
        displaced.Transform.Position += new Vector3(0f, 0.3f, 0f);
        scene.Run(1);

        Assert.Contains(rope.parts, p => p.contact);
        var (a, t, first, moved, last) = (probe.seen[0], probe.seen[1], probe.seen[2], probe.seen[3], probe.seen[4]);
        Assert.True(Vector3.Distance(a, first) < 1e-4f);
        Assert.True(Vector3.Distance(t, last) < 1e-4f);
        // The rope runs nearly level, so lifting a segment by 0.3 puts it about that far off the
        // line. The threshold of 0.25 leaves room for small shifts, while a straightened rope
        // would give almost 0.
        Assert.True(DistanceToLine(moved, a, t) > 0.25f, "the rope was laid straight although a segment touched the wall");
    }

    /// <summary>Records the positions of some nodes in its physics step, which runs after the climber's own.</summary>
    private sealed class PlacementProbe : Behaviour
    {
        public Transform[] watched = [];
        public Vector3[] seen = [];

        /// <summary>
        /// Replaces the whole array each step, so it holds the latest step only and stays empty
        /// until one has run.
        /// </summary>
        protected override void OnPhysicsStep() => seen = watched.Select(w => w.Position).ToArray();
    }

    /// <summary>
    /// Removes the part of p - a that runs along the line and measures the rest: for a line along x
    /// and p at (1, 0.3) that is 0.3. The line is endless in both directions, and a and b must
    /// differ.
    /// </summary>
    private static float DistanceToLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Vector3.Normalize(b - a);
        var ap = p - a;
        return (ap - (Vector3.Dot(ap, ab) * ab)).Length();
    }
}
