/*
 * Prints how a steered climber fares in a smooth chimney, and asserts nothing. Explore samples the
 * four limbs in the callback that Run calls before each engine step. The wasHolding and wasMoving
 * arrays keep the previous sample, so starts, ends and moves are counted on changes alone.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Ropewall.Tests.Game.Climber;

public class ClimbExplorationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1.3f, 1)]
    [InlineData(1.3f, 2)]
    [InlineData(1.8f, 3)]
    public void Explore(float halfWidth, int seed)
    {
        using var scene = new ClimberScene(seed: seed);
        // A wall 2 units wide centred at halfWidth + 1 has its inner face at halfWidth, so 1.3
        // leaves a gap of 2.6 units.
        scene.Wall(new Vector2(-halfWidth - 1f, 15f), new Vector2(2f, 40f));
        scene.Wall(new Vector2(halfWidth + 1f, 15f), new Vector2(2f, 40f));
        var player = scene.Spawn(new Vector3(0, 0, 0));
        Steering.For(player, Vector3.UnitY);
        var ropes = new[] { player.armLeft!, player.armRight!, player.legLeft!, player.legRight! };
        var holdSteps = new int[5];
        var wasHolding = new bool[4];
        int endsByLength = 0, endsOther = 0, starts = 0;
        var maxLen = 0f;
        var maxSegSpeed = 0f;
        var moves = new int[4];
        var wasMoving = new bool[4];
        scene.Run(600, () =>
        {
            var holding = 0;
            for (var i = 0; i < 4; i++)
            {
                var g = player.grabbables[i];
                var len = ropes[i].CalculateLength();
                maxLen = MathF.Max(maxLen, len);
                if (g.contact)
                {
                    holding++;
                }

                if (wasHolding[i] && !g.contact)
                {
                    // The rope is measured in the sample that first sees the hold gone, not at the
                    // moment it ended.
                    if (len > 1.95f)
                    {
                        endsByLength++;
                    }
                    else
                    {
                        endsOther++;
                    }
                }

                if (!wasHolding[i] && g.contact)
                {
                    starts++;
                }

                wasHolding[i] = g.contact;
                var moving = player.contactPoints[i] != Vector3.Zero;
                if (moving && !wasMoving[i])
                {
                    moves[i]++;
                }

                wasMoving[i] = moving;
                foreach (var part in ropes[i].parts)
                {
                    maxSegSpeed = MathF.Max(maxSegSpeed, part.PhysicsBody.Velocity.Length());
                }
            }

            // The index is the number of limbs holding, 0 to 4, hence five slots.
            holdSteps[holding]++;
        });
        // The climber starts at height 0 and 600 steps last 10 seconds, so height / 10 is the mean
        // speed.
        output.WriteLine($"torso={player.BodyPosition} speed={player.BodyPosition.Y / 10f:0.00}");
        output.WriteLine($"holding 0..4: {string.Join(",", holdSteps)} starts={starts} endsByLength={endsByLength} endsOther={endsOther} maxLen={maxLen:0.00} maxSegSpeed={maxSegSpeed:0.0} moves={string.Join(",", moves)}");
    }
}
