/*
 * Checks how the local player's controller turns the joystick into torso movement: a drag steers,
 * while a released stick pulls the torso to the centre of the limb ends in contact, or does
 * nothing when none hold. The two release tests run the same setup with the controller enabled and
 * disabled and compare the outcomes, so the difference comes from the controller alone. That
 * comparison needs repeatable runs, which is why the scenes use fixed seeds.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Control;
using Ropewall.Tests.Game.Climber;
using Ropewall.Tests.Game.Match;
using static Ropewall.Tests.Game.Match.MatchFixture;

namespace Ropewall.Tests.Game.Control;

public sealed class LocalPlayerControllerTests
{
    [Fact]
    public void AReleasedJoystickWithNoHoldLeavesTheTorsoAlone()
    {
        var withControl = TorsoAfterHalfASecond(controlEnabled: true, out var holding);
        var withoutControl = TorsoAfterHalfASecond(controlEnabled: false, out _);

        Assert.False(holding);
        // Exact equality is intended: with no limb in contact the controller must not alter the
        // simulation at all, even by a rounding error.
        Assert.Equal(withoutControl, withControl);
    }

    [Fact]
    public void ADragSteersTheTorsoInTheDragDirection()
    {
        using var match = new MatchFixture(Room("A", 1));
        match.Frames(2);
        var local = match.Stage.localPlayer!;
        match.Input.PointerDown(new Vector2(600, 300));
        // This frame lets the joystick take the press as its centre; without it the press and the
        // move would fall into one tick.
        match.Frames(1);
        match.Input.PointerMove(new Vector2(600, 600));
        var before = local.BodyPosition;
        match.Frames(30);

        // The torso should settle at about 2 units a second, so half a second covers at most about
        // 1 unit; the 0.8 below leaves room for speeding up.
        Assert.Equal(2f, local.body!.PhysicsBody.Velocity.Y, 1);
        Assert.True(local.BodyPosition.Y - before.Y > 0.8f);
    }

    [Fact]
    public void AReleasedJoystickPullsTheTorsoToTheCentreOfTheLimbEndsThatHold()
    {
        var (pulled, pulledDistance) = TorsoAfterRelease(controlEnabled: true);
        var (left, leftDistance) = TorsoAfterRelease(controlEnabled: false);

        Assert.True(pulledDistance < 0.1f, $"the torso stayed {pulledDistance} from the holds' centre");
        // The factor of 3 shows that the controller closes the distance, since the torso might
        // otherwise drift near the centre by itself.
        Assert.True(leftDistance > 3 * pulledDistance, $"without the control the torso is {leftDistance} from it, {Vector3.Distance(pulled, left)} from the pulled one");
    }

    /// <summary>A climber steered up a narrow shaft until its limbs hold, then released, its torso pushed aside.</summary>
    private static (Vector3 Torso, float FromCentre) TorsoAfterRelease(bool controlEnabled)
    {
        using var scene = new ClimberScene(seed: 4);
        scene.Wall(new Vector2(-2f, 0f), new Vector2(1f, 12f));
        scene.Wall(new Vector2(2f, 0f), new Vector2(1f, 12f));
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(120, () => player.Move(Vector3.UnitY));
        // Stops the test early if the climb ended without a hold, since there would then be no
        // centre to pull towards.
        Assert.Contains(player.grabbables, g => g.contact);

        // The controller is added after the climb, so both runs reach the same pose before the
        // enabled flag makes any difference. Its joystick gets no touch and therefore counts as
        // released.
        var control = new GameObject("Control").AddComponent<LocalPlayerController>();
        control.localPlayer = player;
        control.input = new GameObject("Joystick").AddComponent<JoystickInputManager>();
        control.Enabled = controlEnabled;
        // The sideways and downward push moves the torso off the centre, so that there is a
        // distance to close.
        player.body!.PhysicsBody.Velocity = new Vector3(1.5f, -1f, 0f);
        scene.Run(60);

        var centre = player.CalculateContactGrabbableCenter();
        // Against a zero centre, the distance below would merely measure how far the torso is from
        // the origin.
        Assert.NotEqual(Vector3.Zero, centre);
        return (player.BodyPosition, Vector3.Distance(player.BodyPosition, centre));
    }

    private static Vector3 TorsoAfterHalfASecond(bool controlEnabled, out bool holding)
    {
        using var match = new MatchFixture(Room("A", 1));
        match.Frames(2);
        // The switch is set after two frames and before the 30 that are measured, so the two runs
        // share their start.
        match.Stage.GetComponentInChildren<LocalPlayerController>()!.Enabled = controlEnabled;
        match.Frames(30);
        var local = match.Stage.localPlayer!;
        holding = local.grabbables.Any(g => g.contact);
        return local.BodyPosition;
    }
}
