/*
 * Checks the static Physics queries, both rays and overlaps, against small scenes whose answers
 * can be worked out by hand. xUnit makes a new instance for each case, so the scene field gives
 * every case its own engine, which the PhysicsScene builders fill. Several tests query straight
 * after building or moving objects, without a step, because queries must see such changes at once.
 * The later ray tests step first and compare answers before and after bodies or walls change.
 */
using System.Numerics;

namespace Ropewall.Engine.Tests.Simulation;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void RayThroughThreeBoxesHitsEachNearestFirst()
    {
        var boxes = ThreeBoxesAlongX();

        var hits = Physics.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, 20f);

        Assert.Equal(3, hits.Length);
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(boxes[i].GetComponent<BoxCollider>(), hits[i].Collider);
            Assert.Same(boxes[i], hits[i].GameObject);
            // The boxes are centred at x = 0, 2 and 4, so their near faces lie at -0.5, 1.5 and
            // 3.5; from -1 that makes distances of 0.5, 2.5 and 4.5.
            Assert.Equal((2f * i) + 0.5f, hits[i].Distance, 4);
            Assert.Equal(new Vector3((2f * i) - 0.5f, 0, 0), hits[i].Point);
            Assert.Equal(-Vector3.UnitX, hits[i].Normal);
        }
    }

    [Fact]
    public void RayLengthMaskAndTriggerSettingLimitTheHits()
    {
        var boxes = ThreeBoxesAlongX();
        boxes[1].Layer = Layers.Wall;
        boxes[2].GetComponent<BoxCollider>()!.IsTrigger = true;
        var origin = new Vector3(-1, 0, 0);

        // A length of 2.6 just reaches the second box at 2.5 and stops short of the third at 4.5.
        Assert.Equal(2, Physics.RaycastAll(origin, Vector3.UnitX, 2.6f).Length);
        var walls = Physics.RaycastAll(origin, Vector3.UnitX, 20f, LayerMask.GetMask("Wall"));
        Assert.Same(boxes[1], Assert.Single(walls).GameObject);
        Assert.Empty(Physics.RaycastAll(origin, Vector3.UnitX, 20f, LayerMask.GetMask("Body")));

        Physics.QueriesHitTriggers = false;
        // The third box is a trigger, so it drops out and the first two remain.
        Assert.Equal(2, Physics.RaycastAll(origin, Vector3.UnitX, 20f).Length);
    }

    [Fact]
    public void RayStartingInsideABoxSkipsThatBox()
    {
        var boxes = ThreeBoxesAlongX();
        var hits = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 20f);
        Assert.Equal([boxes[1], boxes[2]], hits.Select(h => h.GameObject));
    }

    [Fact]
    public void BufferedRayKeepsTheNearestHitsThatFit()
    {
        var boxes = ThreeBoxesAlongX();
        var results = new RaycastHit[2];

        // Going back from x = 7, the faces are met at distances 2.5, 4.5 and 6.5; with two slots,
        // it is the farthest box that must be left out.
        var count = Physics.RaycastNonAlloc(new Ray(new Vector3(7, 0, 0), -Vector3.UnitX), results, 20f);

        Assert.Equal(2, count);
        Assert.Same(boxes[2], results[0].GameObject);
        Assert.Same(boxes[1], results[1].GameObject);
        Assert.Equal(Vector3.UnitX, results[0].Normal);
        Assert.True(Physics.Raycast(new Vector3(7, 0, 0), -Vector3.UnitX, out var nearest));
        Assert.Same(boxes[2], nearest.GameObject);
        // Pointing away from the boxes, the ray has nothing ahead of it.
        Assert.False(Physics.Raycast(new Vector3(7, 0, 0), Vector3.UnitX));
    }

    [Fact]
    public void QueriesSeeObjectsWhereGameCodeJustPutThem()
    {
        var box = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        var ball = PhysicsScene.Ball("Ball", new Vector3(10, 0, 0), gravity: false);
        scene.Steps(1);

        // No step runs between these moves and the queries below, so the queries themselves must
        // take up the new places, for the plain collider and for the body alike.
        box.Transform.Position = new Vector3(0, 5, 0);
        ball.Transform.Position = new Vector3(0, -5, 0);

        Assert.Same(box, Assert.Single(Physics.OverlapSphere(new Vector3(0, 5, 0), 0.1f)).GameObject);
        Assert.Same(ball.GameObject, Assert.Single(Physics.OverlapSphere(new Vector3(0, -5, 0), 0.1f)).GameObject);
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.1f));

        // A changed layer must count at once too, again without a step.
        box.Layer = Layers.Wall;
        Assert.Single(Physics.OverlapSphere(new Vector3(0, 5, 0), 0.1f, LayerMask.GetMask("Wall")));
    }

    [Theory]
    [InlineData(2.0f, 0f, 1.51f, true)]
    [InlineData(2.0f, 0f, 1.49f, false)]
    [InlineData(1.6f, 1.6f, 1.6f, true)]
    [InlineData(1.6f, 1.6f, 1.5f, false)]
    public void SphereOverlapMatchesTheGeometry(float x, float y, float radius, bool overlaps)
    {
        // Unit box at the origin: its corner (0.5, 0.5) is √2·1.1 ≈ 1.556 from (1.6, 1.6).
        PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        // The first two cases straddle the face at x = 0.5, which is 1.5 away from 2. In the last,
        // the sphere reaches down to 0.1 on both axes, so comparing bounds alone would wrongly
        // report an overlap.
        var found = Physics.OverlapSphere(new Vector3(x, y, 0), radius);
        Assert.Equal(overlaps, found.Length == 1);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    public void OrientedBoxOverlapTurnsWithItsRotation(float angle, bool overlaps)
    {
        // A 2 × 0.2 bar centred at the origin reaches (0.707, 0.707) only when turned by 45°.
        var ball = PhysicsScene.Ball("Ball", new Vector3(0.75f, 0.75f, 0), radius: 0.1f, gravity: false);
        // The size argument is in half extents. The ball's centre is about 1.061 from the origin,
        // so the turned bar's end at 1 is 0.061 away, within the radius of 0.1; unturned, the bar
        // reaches only y = 0.1 while the ball starts at 0.65.
        var found = Physics.OverlapBox(Vector3.Zero, new Vector3(1f, 0.1f, 0.1f), Rotations.Euler(0, 0, angle));
        Assert.Equal(overlaps, found.Contains(ball.GetComponent<SphereCollider>()));
    }

    [Fact]
    public void BufferedOverlapsStopWhenFullAndFilterByMask()
    {
        for (var i = 0; i < 5; i++)
        {
            // Boxes 0, 2 and 4 go on the Body layer, which gives the three that the masked query
            // must find.
            PhysicsScene.Box("Box" + i, new Vector3(i * 0.1f, 0, 0), Vector3.One, i % 2 == 0 ? Layers.Body : Layers.Default);
        }

        var results = new Collider[2];
        // All five boxes match, but the result counts the slots filled, not the matches.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, results));
        Assert.Equal(2, Physics.OverlapBoxNonAlloc(Vector3.Zero, Vector3.One, results, Quaternion.Identity));
        var bodies = new Collider[8];
        Assert.Equal(3, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, bodies, LayerMask.GetMask("Body")));
        // Only the first three slots were written; the other five are still null.
        Assert.All(bodies.Take(3), c => Assert.Equal(Layers.Body, c.GameObject.Layer));
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, []));
    }

    [Fact]
    public void DisabledAndInactiveCollidersAreNotFound()
    {
        var disabled = PhysicsScene.Box("Disabled", Vector3.Zero, Vector3.One);
        // One object loses just its collider, the other is switched off whole; both must vanish
        // from overlaps and rays without a step.
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        var inactive = PhysicsScene.Box("Inactive", Vector3.Zero, Vector3.One);
        inactive.SetActive(false);

        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1f));
        Assert.Empty(Physics.RaycastAll(new Vector3(-5, 0, 0), Vector3.UnitX));
    }

    [Fact]
    public void ColliderSwitchedBackOnTakesUpWhatChangedWhileItWasOff()
    {
        // A ball on a body, so the collider comes back onto the same carrier; its size, layer and place change while off.
        var ball = PhysicsScene.Ball("Ball", Vector3.Zero, radius: 0.5f, gravity: false);
        var child = new GameObject("Tip");
        child.Transform.SetParent(ball.Transform, keepWorld: false);
        var tip = child.AddComponent<SphereCollider>();
        tip.Radius = 0.25f;
        scene.Steps(1);

        child.SetActive(false);
        scene.Steps(1);
        // The ball's own collider still covers this point, so the test looks for the tip alone
        // instead of expecting an empty result.
        Assert.DoesNotContain(tip, Physics.OverlapSphere(Vector3.Zero, 0.1f));

        child.SetActive(true);
        scene.Steps(1);
        // First comes a plain off and on with nothing changed, then the harder case below.
        Assert.Contains(tip, Physics.OverlapSphere(Vector3.Zero, 0.1f));

        child.SetActive(false);
        tip.Radius = 1f;
        child.Layer = Layers.Wall;
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        child.SetActive(true);
        scene.Steps(1);

        // With its new radius of 1 around x = 3 the tip reaches 4, so it covers 3.9; the old
        // radius of 0.25 would end at 3.25, and the old layer would fail the mask.
        Assert.Same(tip, Assert.Single(Physics.OverlapSphere(new Vector3(3.9f, 0, 0), 0.05f, LayerMask.GetMask("Wall"))));
        Assert.DoesNotContain(tip, Physics.OverlapSphere(Vector3.Zero, 0.1f));
    }

    [Fact]
    public void RaysOnlyStaticWallsAnswerTheSameWithMovingBodiesAround()
    {
        for (var i = 0; i < 12; i++)
        {
            // Integer division picks the row, giving four columns at x = -4, -1, 2 and 5 and three
            // rows at y = -3, 0 and 3.
            var wall = PhysicsScene.Box("Wall" + i, new Vector3((i % 4 * 3f) - 4f, (i / 4 * 3f) - 3f, 0), new Vector3(1.5f, 0.7f, 2f), Layers.Wall);
            wall.Transform.Rotation = Rotations.Euler(0, 0, i * 17f);
        }

        var pillar = new GameObject("Pillar") { Layer = Layers.Wall };
        pillar.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        pillar.AddComponent<SphereCollider>().Radius = 0.8f;
        PhysicsScene.Ball("Limb", new Vector3(1.5f, 1.5f, 0), radius: 0.3f, gravity: false, layer: Layers.Limb);
        scene.Steps(1);

        // The fixed seed repeats the same rays on each run. ToArray below matters as well: left
        // lazy, each pass over the rays would draw new numbers.
        var random = new Random(5);
        var rays = Enumerable.Range(0, 300).Select(_ =>
        {
            var origin = new Vector3((random.NextSingle() * 16f) - 8f, (random.NextSingle() * 12f) - 6f, 0);
            var angle = random.NextSingle() * MathF.Tau;
            return (origin, new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0));
        }).ToArray();

        var wallMask = LayerMask.GetMask("Wall");
        // ToArray runs the queries now, before the far body is added; otherwise both sides of the
        // comparison would be computed afterwards.
        var answers = rays.Select(r => Physics.RaycastAll(r.origin, r.Item2, 4f, wallMask)).ToArray();
        // Guards against an empty comparison: some ray must hit at least two walls, so that order
        // is tested too.
        Assert.Contains(answers, hits => hits.Length >= 2);

        // A body on the wall layer, out of every ray's reach, sends the same rays through the tree.
        PhysicsScene.Ball("Far", new Vector3(0, 100, 0), gravity: false, layer: Layers.Wall);
        scene.Steps(1);
        for (var i = 0; i < rays.Length; i++)
        {
            var again = Physics.RaycastAll(rays[i].origin, rays[i].Item2, 4f, wallMask);
            // Compares exactly, with no tolerance, and in order, so both ways of answering must
            // agree to the last bit.
            Assert.Equal(answers[i].Select(h => (h.Collider, h.Point, h.Normal, h.Distance)), again.Select(h => (h.Collider, h.Point, h.Normal, h.Distance)));
        }
    }

    [Fact]
    public void RayFindsABodyMovedOntoAStaticLayer()
    {
        PhysicsScene.Box("Wall", new Vector3(5, 0, 0), Vector3.One, Layers.Wall);
        var ball = PhysicsScene.Ball("Ball", new Vector3(2, 0, 0), gravity: false);
        scene.Steps(1);
        var wallMask = LayerMask.GetMask("Wall");
        // The ball stands nearer, at x = 2, but its layer is not in the mask yet.
        Assert.Equal("Wall", Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, wallMask).Single().GameObject!.Name);

        ball.GameObject.Layer = Layers.Wall;
        scene.Steps(1);

        // The ball now comes first because hits are ordered by distance: its face is at 1.5, the
        // wall's at 4.5.
        Assert.Equal(["Ball", "Wall"], Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, wallMask).Select(h => h.GameObject!.Name));
    }

    [Fact]
    public void RaysOnlyStaticWallsFindWallsWhereverGameCodePutsThem()
    {
        var wall = PhysicsScene.Box("Wall", new Vector3(5, 0, 0), Vector3.One, Layers.Wall);
        var floor = PhysicsScene.Box("Floor", new Vector3(0, -30, 0), new Vector3(400, 1, 400), Layers.Wall);
        scene.Steps(1);
        var wallMask = LayerMask.GetMask("Wall");
        Assert.Same(wall, Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, wallMask).Single().GameObject);

        // Moves the wall far from where it was when the first ray was answered, so anything
        // remembered about its old place must be given up.
        wall.Transform.Position = new Vector3(105, 50, 0);
        scene.Steps(1);

        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f, wallMask));
        Assert.Same(wall, Physics.RaycastAll(new Vector3(100, 50, 0), Vector3.UnitX, 10f, wallMask).Single().GameObject);
        // The floor's top is at -29.5, 4.5 below the start, and x = 150 is far from its centre but
        // inside its reach of 200; a search by centre alone would miss it.
        Assert.Same(floor, Physics.RaycastAll(new Vector3(150, -25, 0), -Vector3.UnitY, 10f, wallMask).Single().GameObject);
    }

    /// <summary>
    /// Unit boxes with gaps of 1 between them; the array runs along +X, and tests rely on that
    /// order to match hits by index.
    /// </summary>
    private static GameObject[] ThreeBoxesAlongX() =>
    [
        PhysicsScene.Box("Box0", new Vector3(0, 0, 0), Vector3.One),
        PhysicsScene.Box("Box1", new Vector3(2, 0, 0), Vector3.One),
        PhysicsScene.Box("Box2", new Vector3(4, 0, 0), Vector3.One),
    ];
}
