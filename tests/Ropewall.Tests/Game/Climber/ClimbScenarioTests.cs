/*
 * Checks that a steered climber gets up a bumpy chimney at the expected speed, for several seeds.
 * BuildTestWall makes the chimney; the test then gathers figures in a callback before each step
 * and judges them after the run. Rules that must hold at each step are asserted inside the
 * callback, so a breach ends the run there.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Ropewall.Tests.Game.Climber;

public class ClimbScenarioTests(ITestOutputHelper output)
{
    /// <summary>A chimney 2.6 units wide with bumps on alternating sides, 40 units high.</summary>
    internal static void BuildTestWall(ClimberScene scene)
    {
        scene.Wall(new Vector2(-2.3f, 17f), new Vector2(2f, 40f));
        scene.Wall(new Vector2(2.3f, 17f), new Vector2(2f, 40f));
        for (var k = 0; k < 12; k++)
        {
            // Even k puts the bump on the left. Its centre at 1.2 and width of 0.4 span 1.0 to
            // 1.4, so it stands 0.3 out from the wall face at 1.3.
            var side = k % 2 == 0 ? -1f : 1f;
            scene.Wall(new Vector2(side * 1.2f, 1.5f + (k * 3f)), new Vector2(0.4f, 0.6f));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SteeredClimberClimbsTheWallHoldingOnWithEveryLimb(int seed)
    {
        using var scene = new ClimberScene(seed: seed);
        BuildTestWall(scene);
        var player = scene.Spawn(Vector3.Zero);
        Steering.For(player, Vector3.UnitY);
        var ropes = new[] { player.armLeft!, player.armRight!, player.legLeft!, player.legRight! };
        var heldOnce = new bool[4];
        var stepsHolding = 0;
        var steps = 0;
        var maxRope = 0f;
        var maxReach = 0f;

        scene.RunSeconds(10f, () =>
        {
            steps++;
            var hands = 0;
            var feet = 0;
            var holding = 0;
            for (var i = 0; i < 4; i++)
            {
                var limb = player.grabbables[i];
                Assert.False(limb.fallOff);
                Assert.False(ropes[i].isCut);
                maxRope = MathF.Max(maxRope, ropes[i].CalculateLength());
                maxReach = MathF.Max(maxReach, Vector3.Distance(limb.Transform.Position, player.BodyPosition));
                if (limb.contact)
                {
                    holding++;
                    heldOnce[i] = true;
                }

                if (player.contactPoints[i] != Vector3.Zero)
                {
                    // Limbs 0 and 1 are the arms, 2 and 3 the legs. The discard is there because a
                    // conditional expression can't stand as a statement.
                    _ = i < 2 ? hands++ : feet++;
                }
            }

            Assert.True(hands <= 1 && feet <= 1, "two hands or two feet moved at once");
            // The first 60 steps, one second, are left out as the climber has yet to find its
            // holds; the share is taken of the other 540.
            if (steps > 60 && holding > 0)
            {
                stepsHolding++;
            }
        });

        var speed = player.BodyPosition.Y / 10f;
        output.WriteLine($"seed {seed}: climb speed {speed:0.00} units/s, holding in {100f * stepsHolding / (steps - 60):0}% of steps, longest rope {maxRope:0.00}, farthest limb {maxReach:0.00}");
        // From height 0, this asks for 15 to 20 units in 10 seconds.
        Assert.InRange(speed, 1.5f, 2.0f);
        Assert.All(heldOnce, Assert.True);
        Assert.True(stepsHolding > 0.9f * (steps - 60), $"held on in only {stepsHolding} of {steps - 60} steps");
        Assert.InRange(maxRope, 0.5f, 2.1f);
        Assert.True(maxReach < player.cutLength + 0.6f, $"a limb strayed {maxReach} units from the torso");
        Assert.True(player.IsAlive);
    }
}
