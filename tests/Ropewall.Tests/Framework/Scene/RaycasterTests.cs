/*
 * Checks the rays a Raycaster sends out along its local direction, both on engine ticks and
 * through direct calls to Cast. Caster places an active caster with a layer mask, and the tests
 * add a box to hit and set the length. Results holds the hits and GetNormal derives a surface
 * normal from them, falling back to straight up when there are none.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Scene;

namespace Ropewall.Tests.Framework.Scene;

public sealed class RaycasterTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void CastsEveryFrameAlongItsLocalDirectionAndFindsTheNormal()
    {
        var slope = new GameObject("Slope");
        slope.Transform.Position = new Vector3(0, -1, 0);
        slope.Transform.Rotation = Rotations.Euler(0, 0, 30);
        slope.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var caster = Caster(new Vector3(0, 0.5f, 2));
        // The slope's surface is about 0.92 below the caster, within the length of 2. Direction is
        // left at its default, which points down.
        caster.length = 2f;

        engine.Tick(1f / 60f);

        var expected = Vector3.Transform(Vector3.UnitY, slope.Transform.Rotation);
        var normal = caster.GetNormal();
        Assert.True(Vector3.Distance(expected, normal) < 1e-4f, $"normal {normal}");

        // Nothing lies above the caster, so this cast must also wipe the earlier hits: their
        // points return to zero and the normal to UnitY instead of keeping the slope's.
        caster.Direction = new Vector3(0, 1, 0);
        engine.Tick(1f / 60f);
        Assert.Equal(Vector3.UnitY, caster.GetNormal());
        Assert.All(caster.Results, hit => Assert.Equal(Vector3.Zero, hit.Point));
    }

    [Fact]
    public void DirectionTurnsWithTheObjectAndLengthLimitsTheCast()
    {
        var wall = new GameObject("Wall") { Layer = Layers.Wall };
        wall.Transform.Position = new Vector3(1.5f, 0, 0);
        wall.AddComponent<BoxCollider>().Size = Vector3.One;
        var caster = Caster(Vector3.Zero, mask: LayerMask.GetMask("Wall"));
        // Turning the object by 90° about Z swings the default downward ray to world +X. The
        // wall's near face is at 1.5 - 0.5 = 1, so a length of 0.9 falls short and 1.1 reaches it.
        caster.Transform.Rotation = Rotations.Euler(0, 0, 90);
        caster.length = 0.9f;

        Assert.False(caster.Cast());
        caster.Length = 1.1f;
        Assert.True(caster.Cast());
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), caster.Results[0].Point) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, caster.GetNormal()) < 1e-5f);
    }

    [Fact]
    public void AHitExactlyAtTheWorldOriginCountsAsEmpty()
    {
        // The floor's top is at -0.5 + 0.5 = 0, straight below the caster, so the hit point equals
        // the zero of an empty slot. Cast still returns true.
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = Vector3.One;
        var caster = Caster(new Vector3(0, 1, 0));
        caster.length = 2f;

        Assert.True(caster.Cast());
        Assert.Equal(Vector3.Zero, caster.Results[0].Point);
        Assert.Equal(Vector3.UnitY, caster.GetNormal());
    }

    private static Raycaster Caster(Vector3 position, int mask = Physics.AllLayers)
    {
        var host = new GameObject("Caster");
        host.Transform.Position = position;
        host.SetActive(false);
        var caster = host.AddComponent<Raycaster>();
        caster.mask = mask;
        host.SetActive(true);
        return caster;
    }
}
