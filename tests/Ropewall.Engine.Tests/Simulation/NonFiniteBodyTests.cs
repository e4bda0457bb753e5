/*
 * Gives one body a NaN and then an infinite velocity, and checks that the step returns it to its
 * place at rest, while a neighbour keeps moving and the log gets one error.
 */
using System.Numerics;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Simulation;

public sealed class NonFiniteBodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void ABodyTheStepLeavesNotANumberIsPutBackAtRestAndReportedOnce()
    {
        using var sink = new LogCapture();
        var broken = PhysicsScene.Ball("Broken", new Vector3(1, 2, 0), gravity: false);
        var other = PhysicsScene.Ball("Other", new Vector3(5, 2, 0), gravity: false);
        scene.Steps(1);
        other.Velocity = Vector3.UnitX;

        broken.Velocity = new Vector3(float.NaN, 0, 0);
        scene.Steps(1);
        // A second failure of another kind must be mended as well, yet add no second error.
        broken.Velocity = new Vector3(float.PositiveInfinity, 0, 0);
        scene.Steps(1);

        Assert.Equal(new Vector3(1, 2, 0), broken.Transform.Position);
        Assert.Equal(Vector3.Zero, broken.Velocity);
        // At 1 unit per second, two steps of 1/60 take it to about 5.03.
        Assert.True(other.Transform.Position.X > 5f);
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Broken'", StringComparison.Ordinal));
        Assert.DoesNotContain(sink.Lines, l => l.Message.Contains("'Other'", StringComparison.Ordinal));
    }
}
