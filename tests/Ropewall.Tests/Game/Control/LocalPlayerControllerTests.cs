using System.Numerics;
using Ropewall.Game.Control;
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
        Assert.Equal(withoutControl, withControl);
    }

    [Fact]
    public void ADragSteersTheTorsoInTheDragDirection()
    {
        using var match = new MatchFixture(Room("A", 1));
        match.Frames(2);
        var local = match.Stage.localPlayer!;
        match.Input.PointerDown(new Vector2(600, 300));
        match.Frames(1);
        match.Input.PointerMove(new Vector2(600, 600));
        var before = local.BodyPosition;
        match.Frames(30);

        Assert.Equal(2f, local.body!.PhysicsBody.Velocity.Y, 1);
        Assert.True(local.BodyPosition.Y - before.Y > 0.8f);
    }

    private static Vector3 TorsoAfterHalfASecond(bool controlEnabled, out bool holding)
    {
        using var match = new MatchFixture(Room("A", 1));
        match.Frames(2);
        match.Stage.GetComponentInChildren<LocalPlayerController>()!.Enabled = controlEnabled;
        match.Frames(30);
        var local = match.Stage.localPlayer!;
        holding = local.grabbables.Any(g => g.contact);
        return local.BodyPosition;
    }
}
