/*
 * Feeds a climber from inside the physics step, so tests need not call it between steps. While
 * steer is set it passes the direction on; once cleared, the torso is drawn towards the centre of
 * its holds.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;

namespace Ropewall.Tests.Game.Climber;

/// <summary>Steers a climber each physics step like the local control: along a direction, or to its holds.</summary>
internal sealed class Steering : Behaviour
{
    public Player? player;

    public Vector3 direction;

    public bool steer = true;

    public static Steering For(Player player, Vector3 direction)
    {
        var steering = new GameObject("Steering").AddComponent<Steering>();
        steering.player = player;
        steering.direction = direction;
        return steering;
    }

    protected override void OnPhysicsStep()
    {
        if (player == null)
        {
            return;
        }

        if (steer)
        {
            player.Move(direction);
            return;
        }

        var centre = player.CalculateContactGrabbableCenter();
        // A zero centre means there is nothing to steer to; moving there would pull the torso to
        // the world origin.
        if (centre != Vector3.Zero)
        {
            player.body!.Move(centre);
        }
    }
}
