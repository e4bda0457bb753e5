/*
 * Compares SphereContact.TryDetect with Jitter's general overlap test on randomly placed shapes.
 * For each kind of partner the theory builds a sphere and a target through Shape and Body, tests
 * the pair in both orders, and then removes both bodies from the shared world. Overlaps acts as
 * the referee by asking whether the shapes still meet once the second is shifted. The random
 * source has a fixed seed, so the poses repeat from run to run, but adding or reordering draws
 * changes all the poses that follow.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ropewall.Engine.Tests.Simulation;

/// <summary>
/// The exact sphere contacts over random poses of every kind of pair, checked by Jitter's own overlap test: they touch
/// when the shapes overlap, and pushing the second shape along the normal by the penetration just parts them.
/// </summary>
public sealed class SphereContactTests : IDisposable
{
    /// <summary>
    /// The distance within which the two tests may disagree about shapes that barely touch or
    /// barely miss.
    /// </summary>
    private const float Margin = 2e-3f;
    private readonly World world = new();
    private readonly Random random = new(11);

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Pairs => ["sphere", "box", "capsule", "moved sphere", "turned box", "turned capsule"];

    [Theory]
    [MemberData(nameof(Pairs))]
    public void SpherePairsTouchAndPartAsTheirShapesDo(string other)
    {
        var touchingCases = 0;
        for (var i = 0; i < 400; i++)
        {
            var sphere = Body(new SphereShape(0.2f + (random.NextSingle() * 0.3f)));
            var target = Body(Shape(other));
            foreach (var (a, b) in new[] { (sphere, target), (target, sphere) })
            {
                // The return value says whether the pair was handled, and the out flag says
                // whether it touches. A handled pair that misses returns true with touching false.
                Assert.True(SphereContact.TryDetect(a, b, out var touching, out var pointA, out var pointB, out var normal, out var penetration));
                var overlap = Overlaps(a, b, JVector.Zero);
                if (!touching)
                {
                    // A miss is wrong only if the general test sees an overlap that survives a
                    // shift of Margin both up and down; a grazing overlap is accepted.
                    Assert.False(overlap && Overlaps(a, b, new JVector(0, Margin, 0)) && Overlaps(a, b, new JVector(0, -Margin, 0)));
                    continue;
                }

                touchingCases++;
                Assert.True(overlap || penetration < Margin);
                Assert.Equal(1f, normal.Length(), 4);
                // The normal points from a to b. Two spheres of radius 0.5 with centres 0.8 apart
                // on x have pointA at 0.5 and pointB at 0.3, which gives a normal of +x and a
                // penetration of 0.2.
                Assert.True(Vector3.Distance(pointA - pointB, normal * penetration) < 1e-4f, $"points {pointA} {pointB} normal {normal} depth {penetration}");
                if (penetration > Margin)
                {
                    // Brackets the depth from below, and the next check does so from above: with a
                    // penetration of 0.2 the shapes must still meet after a shift of 0.198 and be
                    // apart after 0.202.
                    Assert.True(Overlaps(a, b, normal * (penetration - Margin)), $"{a.GetType().Name}-{b.GetType().Name} parted early, depth {penetration}");
                }

                Assert.False(Overlaps(a, b, normal * (penetration + Margin)), $"{a.GetType().Name}-{b.GetType().Name} still overlap, depth {penetration}");
            }

            world.Remove(sphere.RigidBody);
            world.Remove(target.RigidBody);
        }

        // Guards against a run in which nearly all pairs miss and the contact checks are hardly
        // reached. Each order counts, so the most possible is 800.
        Assert.True(touchingCases > 100, $"only {touchingCases} touching cases");
    }

    [Fact]
    public void PairsWithoutASphereAreLeftToTheGeneralTest()
    {
        var box = Body(new BoxShape(1f));
        var capsule = Body(new CapsuleShape(0.3f, 1f));
        Assert.False(SphereContact.TryDetect(box, capsule, out _, out _, out _, out _, out _));
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b, JVector shiftOfB) =>
        NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position + shiftOfB);

    private RigidBodyShape Shape(string kind)
    {
        // Drawn for every kind, even those that do not use it, so it always takes four numbers
        // from the random source.
        var turn = JMatrix.CreateFromQuaternion(RandomRotation());
        return kind switch
        {
            "sphere" => new SphereShape(0.3f + random.NextSingle()),
            "box" => new BoxShape(new JVector(0.5f + (random.NextSingle() * 2f), 0.5f + random.NextSingle(), 0.5f + random.NextSingle())),
            "capsule" => new CapsuleShape(0.2f + (random.NextSingle() * 0.3f), 0.5f + random.NextSingle()),
            "moved sphere" => new TransformedShape(new SphereShape(0.4f), new JVector(0.3f, -0.2f, 0.1f), turn),
            "turned box" => new TransformedShape(new BoxShape(new JVector(1.5f, 0.6f, 0.8f)), new JVector(0.2f, 0.1f, 0f), turn),
            _ => new TransformedShape(new CapsuleShape(0.25f, 1.2f), new JVector(-0.1f, 0.2f, 0f), turn),
        };
    }

    private RigidBodyShape Body(RigidBodyShape shape)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        // The narrow ranges keep both centres near the origin, so that many pairs overlap.
        body.Position = new JVector((random.NextSingle() * 2.4f) - 1.2f, (random.NextSingle() * 2.4f) - 1.2f, (random.NextSingle() * 0.8f) - 0.4f);
        body.Orientation = RandomRotation();
        return shape;
    }

    private Quaternion RandomRotation() =>
        Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
}
