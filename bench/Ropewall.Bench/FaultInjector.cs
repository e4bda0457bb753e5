using System.Collections;
using Ropewall.Engine;

namespace Ropewall.Bench;

/// <summary>
/// A behaviour that throws now and then, at frames and physics steps drawn from its own seeded source, and
/// keeps starting routines that throw a few frames on; it counts every exception it throws.
/// </summary>
internal sealed class FaultInjector : Behaviour
{
    private const double ChancePerCall = 0.01;

    private Random random = new(0);

    public int Thrown { get; private set; }

    /// <summary>Draws the frames it throws at from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => random = new Random(seed);

    protected internal override void OnPhysicsStep() => MaybeThrow(nameof(OnPhysicsStep));

    protected internal override void OnFrame()
    {
        if (random.NextDouble() < ChancePerCall)
        {
            StartRoutine(ThrowLater(random.Next(1, 30)));
        }

        MaybeThrow(nameof(OnFrame));
    }

    protected internal override void OnLateFrame() => MaybeThrow(nameof(OnLateFrame));

    private void MaybeThrow(string hook)
    {
        if (random.NextDouble() < ChancePerCall)
        {
            Thrown++;
            throw new InvalidOperationException($"injected fault in {hook}");
        }
    }

    private IEnumerator ThrowLater(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return null;
        }

        Thrown++;
        throw new InvalidOperationException("injected fault in a routine");
    }
}
