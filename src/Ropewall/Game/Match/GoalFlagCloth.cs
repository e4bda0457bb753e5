using Ropewall.Engine;
using Ropewall.Framework.UIAnimation;

namespace Ropewall.Game.Match;

/// <summary>Keeps a goal flag's cloth bobbing: each time its move ends, the move runs back the other way.</summary>
public sealed class GoalFlagCloth : Behaviour
{
    [Designer]
    public SimpleMoveAnimation? bob;

    private bool back;

    protected override void OnFrame()
    {
        if (bob is { Animating: false })
        {
            bob.StartAnimation(reverse: back);
            back = !back;
        }
    }
}
