using Ropewall.Engine;
using Ropewall.Framework.Scene;
using Ropewall.Game.Climber;
using Ropewall.Game.Control;

namespace Ropewall.Game.Match;

/// <summary>The root of a level: its waypoint graph, its local climber and its computer climbers' controllers.</summary>
public sealed class Stage : Component
{
    /// <summary>Asks for an enemy marker, given the local climber's torso and one enemy's torso.</summary>
    public Action<Transform, Transform>? setEnemyDirectorAction;

    [Designer]
    public PlayerPath? stagePath;

    public AIPlayerController[] aIControllers = [];

    [Designer]
    public Player? localPlayer;

    /// <summary>The flag on the top of the wall; a win blows it apart.</summary>
    [Designer]
    public GoalFlag? goalFlag;

    /// <summary>Collects the level's controllers and gives each the graph, the local climber and a marker.</summary>
    public void Init()
    {
        aIControllers = GameObject.GetComponentsInChildren<AIPlayerController>().ToArray();
        foreach (var controller in aIControllers)
        {
            if (stagePath != null)
            {
                controller.SetStagePath(stagePath);
            }

            controller.SetLocalPlayer(localPlayer);
            if (setEnemyDirectorAction != null && localPlayer?.body != null && controller.aiPlayer?.body != null)
            {
                setEnemyDirectorAction(localPlayer.body.Transform, controller.aiPlayer.body.Transform);
            }
        }
    }

    /// <summary>How many computer climbers of the level are dead.</summary>
    public int KnockedOffCount()
    {
        var count = 0;
        foreach (var controller in aIControllers)
        {
            if (controller.aiPlayer is { isDead: true })
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>True when every computer climber of the level is dead (also when there is none).</summary>
    public bool IsPlayerWin()
    {
        foreach (var controller in aIControllers)
        {
            if (controller.aiPlayer is not { isDead: true })
            {
                return false;
            }
        }

        return true;
    }
}
