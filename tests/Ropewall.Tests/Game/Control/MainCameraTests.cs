/*
 * Checks one tick of the following camera: it moves towards its target in X and Y and keeps its
 * own depth and rotation.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Control;

namespace Ropewall.Tests.Game.Control;

public sealed class MainCameraTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The share equals the gap times the frame time, capped at 1: 1 / 60, then 30 / 60 = 0.5, and
    /// for 100 the product 1.67 becomes 1, so the camera lands on the target without overshooting.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(30f, 0.5f)]
    [InlineData(100f, 1f)]
    public void TheCameraClosesAShareOfTheGapThatGrowsWithTheGap(float gap, float share)
    {
        var target = new GameObject("Torso").Transform;
        // The factors 0.6 and 0.8 make the planar distance equal to gap; the target's depth of 3
        // must not affect the camera's -10.
        target.Position = new Vector3(gap * 0.6f, gap * 0.8f, 3f);
        var camera = new GameObject("Camera").AddComponent<MainCamera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Transform.Rotation = Rotations.Euler(0, 10, 0);
        camera.target = target;

        engine.Tick(1f / 60f);

        var expected = new Vector3(gap * 0.6f * share, gap * 0.8f * share, -10);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-4f, $"{camera.Transform.Position} should be {expected}");
        Assert.Equal(Rotations.Euler(0, 10, 0), camera.Transform.Rotation);
    }
}
