/*
 * Checks what a CollisionDetector finds around its object, which events it raises, and how its
 * point tests treat edges, rotation and scale. Box and Detector place colliders and a configured
 * detector in the engine. One tick then makes the detector probe, after which the tests read its
 * results or what their listeners gathered. The point tests need no tick, as they compute directly
 * from the transform and the detector's fields.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Scene;

namespace Ropewall.Tests.Framework.Scene;

public sealed class CollisionDetectorTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    public void SphereRadiusScalesWithTheObjectsWorldXScale(float distance, bool found)
    {
        // Half the box's 0.1 width is added to its centre, so its near face lies exactly at the
        // given distance. The probe reaches 0.5 * 2 = 1, between the two cases 0.9 and 1.1.
        Box("Target", new Vector3(distance + 0.05f, 0, 0), new Vector3(0.1f, 0.1f, 0.1f));
        var detector = Detector(CollisionDetectorShape.Sphere, Vector3.Zero);
        detector.radius = 0.5f;
        detector.Transform.LocalScale = new Vector3(2, 1, 1);

        engine.Tick(1f / 60f);

        Assert.Equal(found, detector.DetectedCollision);
        Assert.Equal(found, detector.detectPlayer);
    }

    [Fact]
    public void EveryFrameReportsEachColliderOrElseNothing()
    {
        var first = Box("First", new Vector3(0, 0, 0), Vector3.One);
        var second = Box("Second", new Vector3(0.2f, 0, 0), Vector3.One);
        var detector = Detector(CollisionDetectorShape.Box, Vector3.One);
        var detected = new List<string>();
        var nothing = 0;
        detector.OnDetectCollision.AddListener(o => detected.Add(o.Name));
        detector.OnDetectNothing.AddListener(() => nothing++);

        engine.Tick(1f / 60f);
        Assert.Equal(["First", "Second"], detected);
        Assert.Equal(0, nothing);
        Assert.True(detector.detectPlayer);

        // The two colliders leave in different ways, one by deactivation and one by moving out of
        // reach. The three empty frames must then raise the nothing event three times and leave
        // the detected list at two.
        first.SetActive(false);
        second.Transform.Position = new Vector3(5, 0, 0);
        for (var i = 0; i < 3; i++)
        {
            engine.Tick(1f / 60f);
        }

        Assert.Equal(2, detected.Count);
        Assert.Equal(3, nothing);
        Assert.False(detector.detectPlayer);
        Assert.False(detector.DetectedCollision);
        Assert.All(detector.CollisionResults, Assert.Null);
    }

    [Fact]
    public void ACopyOfADetectorTemplateFiresTheListenersBoundOnTheTemplate()
    {
        Box("Target", Vector3.Zero, Vector3.One);
        var template = Detector(CollisionDetectorShape.Box, Vector3.One);
        var detected = new List<string>();
        template.OnDetectCollision.AddListener(o => detected.Add(o.Name));
        template.OnDetectNothing.AddListener(() => detected.Add("nothing"));

        // The listeners are bound before the copy is made and must come along with it. The counts
        // of 1 at the end show that copying neither drops nor doubles them.
        var copy = GameObject.Instantiate(template);
        // Silences the template, which sits on the same target; otherwise its reports would mix
        // with those of the copy in the shared list.
        template.GameObject.SetActive(false);
        engine.Tick(1f / 60f);
        copy.Transform.Position = new Vector3(9, 0, 0);
        engine.Tick(1f / 60f);

        Assert.Equal(["Target", "nothing"], detected);
        Assert.Equal(1, copy.GetListenerNumber(copy.OnDetectCollision));
        Assert.Equal(1, template.GetListenerNumber(template.OnDetectNothing));
    }

    [Fact]
    public void NoMoreThanTheResultLengthAreReported()
    {
        for (var i = 0; i < 4; i++)
        {
            Box("Box" + i, new Vector3(i * 0.1f, 0, 0), Vector3.One);
        }

        // The four boxes are centred at x 0 to 0.3, well within the radius of 1, so only the
        // result length of 3 limits the count.
        var detector = Detector(CollisionDetectorShape.Sphere, Vector3.Zero, resultLength: 3);
        detector.radius = 1f;
        var reported = 0;
        detector.OnDetectCollision.AddListener(_ => reported++);

        engine.Tick(1f / 60f);

        Assert.Equal(3, reported);
        Assert.Equal(3, detector.CollisionResults.Length);
    }

    [Fact]
    public void BoxProbeTurnsScalesAndOffsetsWithItsObjectAndHonoursTheMask()
    {
        // Wall and Body share position and size, so the layer mask alone decides which of them is
        // found.
        var wall = Box("Wall", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f), Layers.Wall);
        Box("Body", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f), Layers.Body);
        var detector = Detector(CollisionDetectorShape.Box, new Vector3(0.5f, 0.5f, 0.5f), mask: LayerMask.GetMask("Wall"));
        detector.centerOffset = new Vector3(1, 0, 0);
        detector.Transform.LocalScale = new Vector3(2, 2, 2);
        detector.Transform.Rotation = Rotations.Euler(0, 0, 90);

        engine.Tick(1f / 60f);

        // The offset (1, 0, 0) turned by 90° and doubled lands at (0, 2, 0).
        Assert.Same(wall.GetComponent<BoxCollider>(), Assert.Single(detector.CollisionResults, c => c != null));
    }

    [Fact]
    public void ClearEmptiesTheResults()
    {
        Box("Box", Vector3.Zero, Vector3.One);
        var detector = Detector(CollisionDetectorShape.Box, Vector3.One);
        engine.Tick(1f / 60f);
        Assert.True(detector.DetectedCollision);

        // Read back without another tick, because the next probe would find the box again and
        // refill the results.
        detector.Clear();

        Assert.False(detector.DetectedCollision);
        Assert.All(detector.CollisionResults, Assert.Null);
    }

    [Fact]
    public void ListenerNumberCountsEachEventsListeners()
    {
        var detector = Detector(CollisionDetectorShape.Box, Vector3.One);
        detector.OnDetectCollision.AddListener(_ => { });
        detector.OnDetectCollision.AddListener(_ => { });
        detector.OnDetectNothing.AddListener(() => { });

        Assert.Equal(2, detector.GetListenerNumber(detector.OnDetectCollision));
        Assert.Equal(1, detector.GetListenerNumber(detector.OnDetectNothing));
    }

    /// <summary>
    /// Here size counts as the reach to either side of the centre, edges included: on X, 1 + 0.5 =
    /// 1.5 is inside and 1.51 is not, and on Y the limit is 1. An axis that isn't flagged is
    /// ignored, so with no flags even the far point of the first row is inside.
    /// </summary>
    [Theory]
    [InlineData(100f, -50f, 7f, false, false, false, true)]
    [InlineData(1.5f, 0f, 0f, true, true, true, true)]
    [InlineData(1.51f, 0f, 0f, true, false, false, false)]
    [InlineData(1.51f, 0f, 0f, false, true, true, true)]
    [InlineData(0.5f, 1.0f, 0f, true, true, false, true)]
    [InlineData(0.5f, 1.01f, 0f, true, true, false, false)]
    public void CheckInsideDetectorTestsOnlyTheFlaggedAxes(float x, float y, float z, bool checkX, bool checkY, bool checkZ, bool inside)
    {
        // Centre (1, 0, 0): object at the origin plus the offset, which is neither turned nor scaled.
        var detector = Detector(CollisionDetectorShape.Box, new Vector3(0.5f, 1f, 1f));
        detector.centerOffset = new Vector3(1, 0, 0);
        detector.Transform.Rotation = Rotations.Euler(0, 0, 45);
        detector.Transform.LocalScale = new Vector3(2, 2, 2);

        Assert.Equal(inside, detector.CheckInsideDetector(new Vector3(x, y, z), checkX, checkY, checkZ));
    }

    [Fact]
    public void APointOnABoxFaceIsOutsideTheColliderButInsideTheDetector()
    {
        var box = Box("Box", new Vector3(3, 0, 0), Vector3.One).GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 0.5f, 0);
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        var detector = Detector(CollisionDetectorShape.Box, new Vector3(2, 2, 2));

        // The box spans x 2..4 and y 0..2 in the world.
        Assert.True(detector.PointInOABB(new Vector3(2.01f, 1, 0), box));
        // A point exactly on a face is outside the collider: x = 2 is the left face, and y = 2 is
        // the top one in the next check.
        Assert.False(detector.PointInOABB(new Vector3(2f, 1, 0), box));
        Assert.False(detector.PointInOABB(new Vector3(3f, 2f, 0), box));

        // The overload without a collider tests the detector's own box and includes its faces.
        // Size is the full edge length here, so 2 reaches from -1 to 1 and this corner still
        // counts.
        Assert.True(detector.PointInOABB(new Vector3(1, 1, -1), true, true, true));
        Assert.False(detector.PointInOABB(new Vector3(1.01f, 0, 0), true, true, true));
        Assert.True(detector.PointInOABB(new Vector3(1.01f, 0, 0), false, true, true));
    }

    /// <summary>
    /// Unlike CheckInsideDetector, this test follows the object's rotation and scale. The offset of
    /// 1 is turned and doubled to put the centre at (5, 2, 0), and the edge of 2 becomes 4 along
    /// world y, which gives 2 - 2 = 0 to 2 + 2 = 4.
    /// </summary>
    [Fact]
    public void DetectorsOwnBoxTurnsAndScalesWithItsObject()
    {
        var detector = Detector(CollisionDetectorShape.Box, new Vector3(2, 1, 1));
        detector.centerOffset = new Vector3(1, 0, 0);
        detector.Transform.Position = new Vector3(5, 0, 0);
        detector.Transform.Rotation = Rotations.Euler(0, 0, 90);
        detector.Transform.LocalScale = new Vector3(2, 2, 2);

        // Local x runs along world y, doubled: the box spans world y 0..4 and x 4..6.
        Assert.True(detector.PointInOABB(new Vector3(5, 3.9f, 0), true, true, true));
        Assert.False(detector.PointInOABB(new Vector3(5, 4.1f, 0), true, true, true));
        Assert.False(detector.PointInOABB(new Vector3(6.1f, 2, 0), true, true, true));
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default)
    {
        var box = new GameObject(name) { Layer = layer };
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>
    /// The host is inactive while the fields are filled, so the detector wakes up with its final
    /// settings; resultLength fixes the length of CollisionResults. Tests set radius and
    /// centerOffset after this returns, which works because they are needed only when the detector
    /// probes or tests a point.
    /// </summary>
    private static CollisionDetector Detector(CollisionDetectorShape shape, Vector3 size, int resultLength = 5, int mask = Physics.AllLayers)
    {
        var host = new GameObject("Detector");
        host.SetActive(false);
        var detector = host.AddComponent<CollisionDetector>();
        detector.shape = shape;
        detector.size = size;
        detector.layerMask = mask;
        detector.resultLength = resultLength;
        host.SetActive(true);
        return detector;
    }
}
