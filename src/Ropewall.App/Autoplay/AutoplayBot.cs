using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Shell;
using Ropewall.Game.Climber;
using Ropewall.Game.Match;
using Ropewall.Game.Screens;

namespace Ropewall.App.Autoplay;

/// <summary>
/// Plays the match scene through the pointer, as a player would: it taps the title to start, puts a finger
/// down and drags toward the nearest live enemy (sliding along a wall that holds it up), lifts it once the
/// enemy is ahead within striking reach, backs off from an enemy too close to strike, and taps the button
/// of the win or fail screen to go on. Its pointer reaches the game by the same path as the mouse.
/// </summary>
internal sealed class AutoplayBot : IInputSource
{
    /// <summary>Drag length in pixels: well past the joystick's full force on any common screen.</summary>
    private const float DragPixels = 300f;

    /// <summary>
    /// A climber strikes an enemy that is near its upper half and clear of its lower half, and its upper half is
    /// the side it last steered toward. So the bot lets go with the enemy this far ahead, facing it: nearer, the
    /// enemy touches the lower half too and nobody strikes; farther, it is out of reach.
    /// </summary>
    private const float StrikeNear = 1.6f;

    private const float StrikeFar = 2.1f;

    /// <summary>The torso faces the enemy when its up direction is within about 25 degrees of it.</summary>
    private const float FacingCosine = 0.9f;

    /// <summary>Seconds a player looks at a title, win or fail screen before tapping.</summary>
    private const float ReadSeconds = 0.5f;

    /// <summary>A drag that moved the climber less than this over <see cref="StuckSeconds"/> is stuck on a wall.</summary>
    private const float StuckDistance = 0.5f;

    private const float StuckSeconds = 1.5f;

    /// <summary>How long a stuck player drags sideways, along the wall, before aiming at the enemy again.</summary>
    private const float DetourSeconds = 1.2f;

    private readonly GameEngine engine;
    private readonly MainUI ui;
    private readonly World world;
    private readonly ScriptedInput pointer = new();
    private BaseScreen? shownScreen;
    private float shownSince;
    private bool tapping;
    private bool held;
    private Vector3 progressMark;
    private float progressSince;
    private float detourUntil = float.NegativeInfinity;
    private float detourSide = 1f;

    public AutoplayBot(GameEngine engine, MainUI ui, World world)
    {
        this.engine = engine;
        this.ui = ui;
        this.world = world;
    }

    public void Sample(InputFrame frame)
    {
        Decide();
        pointer.Sample(frame);
    }

    private void Decide()
    {
        var now = engine.Clock.Time;

        // Like a player, the bot waits for the splash (or a dialog) to go, then looks at the screen a moment;
        // the rate-the-app prompt it declines for now.
        var prompt = RatePrompt();
        if (CommonUI.BlocksGameInput && prompt == null)
        {
            shownScreen = null;
            tapping = false;
            Lift();
            return;
        }

        var screen = prompt ?? ShownScreen();
        if (screen != shownScreen)
        {
            shownScreen = screen;
            shownSince = now;
            if (held)
            {
                Lift();
                return;
            }
        }

        if (tapping)
        {
            tapping = false;
            Lift();
            return;
        }

        switch (screen)
        {
            case TitleScreen when now - shownSince >= ReadSeconds:
                Tap(ScreenCentre());
                break;
            case RateAppScreen rate when now - shownSince >= ReadSeconds:
                Tap(Centre(rate.rateAppBox!.notNowButton!.Transform as RectTransform));
                break;
            case ResultScreen result when now - shownSince >= ReadSeconds:
                Tap(Centre(result.nextButton.Transform as RectTransform));
                break;
            case PlayScreen:
                Steer();
                break;
        }
    }

    private void Steer()
    {
        var local = world.stage?.localPlayer;
        var enemy = local == null ? null : NearestLiveEnemy(local);
        if (local == null || enemy == null || !local.IsAlive)
        {
            Lift();
            return;
        }

        var offset = enemy.BodyPosition - local.BodyPosition;
        var flat = new Vector2(offset.X, offset.Y);
        var distance = flat.Length();
        var towardEnemy = distance > 0f ? flat / distance : Vector2.UnitY;
        Vector2 drag;
        if (distance > StrikeFar)
        {
            drag = DragDirection(local, towardEnemy);
        }
        else if (distance < StrikeNear)
        {
            // Too close to strike or be struck: back off, and slide along a wall that blocks the way back.
            drag = DragDirection(local, -towardEnemy);
        }
        else if (Vector2.Dot(Up(local), towardEnemy) >= FacingCosine)
        {
            Lift();
            return;
        }
        else
        {
            // In reach but turned away: one short drag toward the enemy turns the torso to face it.
            drag = towardEnemy;
        }

        var centre = ScreenCentre();
        if (!held)
        {
            Press(centre);
            progressMark = local.BodyPosition;
            progressSince = engine.Clock.Time;
            return;
        }

        pointer.PointerMove(centre + (drag * DragPixels));
    }

    private static Vector2 Up(Player climber)
    {
        var up = climber.body!.Transform.Up;
        return new Vector2(up.X, up.Y);
    }

    // Dragging straight at an enemy behind a wall gets nowhere; like a player, the bot then slides along the
    // wall for a moment, to one side and the next time to the other.
    private Vector2 DragDirection(Player local, Vector2 towardEnemy)
    {
        var now = engine.Clock.Time;
        if (now < detourUntil)
        {
            return new Vector2(-towardEnemy.Y, towardEnemy.X) * detourSide;
        }

        if (Vector3.Distance(local.BodyPosition, progressMark) >= StuckDistance)
        {
            progressMark = local.BodyPosition;
            progressSince = now;
        }
        else if (now - progressSince >= StuckSeconds)
        {
            detourSide = -detourSide;
            detourUntil = now + DetourSeconds;
            progressMark = local.BodyPosition;
            progressSince = detourUntil;
        }

        return towardEnemy;
    }

    private Player? NearestLiveEnemy(Player local)
    {
        Player? nearest = null;
        var best = float.MaxValue;
        foreach (var controller in world.stage!.aIControllers)
        {
            var enemy = controller.aiPlayer;
            if (enemy == null || !enemy.IsAlive || enemy.isDead)
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(enemy.BodyPosition, local.BodyPosition);
            if (distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }

        return nearest;
    }

    private static RateAppScreen? RatePrompt() =>
        CommonUI.Instance?.rateAppScreen is RateAppScreen { GameObject.ActiveInHierarchy: true, rateAppBox: { GameObject.ActiveInHierarchy: true, notNowButton: not null } } prompt
            ? prompt
            : null;

    private BaseScreen? ShownScreen()
    {
        if (ui.WinScreen.GameObject.ActiveInHierarchy)
        {
            return ui.WinScreen;
        }

        if (ui.FailScreen.GameObject.ActiveInHierarchy)
        {
            return ui.FailScreen;
        }

        if (ui.PlayScreen.GameObject.ActiveInHierarchy)
        {
            return ui.PlayScreen;
        }

        return ui.TitleScreen.GameObject.ActiveInHierarchy ? ui.TitleScreen : null;
    }

    private void Tap(Vector2 position)
    {
        Press(position);
        tapping = true;
    }

    private void Press(Vector2 position)
    {
        pointer.PointerDown(position);
        held = true;
    }

    private void Lift()
    {
        if (held)
        {
            pointer.PointerUp();
            held = false;
        }
    }

    private Vector2 ScreenCentre() => new(engine.Screen.Width / 2f, engine.Screen.Height / 2f);

    private Vector2 Centre(RectTransform? rect) => rect == null ? ScreenCentre() : rect.WorldRect.Center;
}
