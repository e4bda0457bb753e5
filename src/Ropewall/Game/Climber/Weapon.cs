using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>The weapon a limb end carries; shown only while the limb end is carried, when it hurts other climbers.</summary>
public sealed class Weapon : Behaviour
{
    /// <summary>Foot weapons never hurt.</summary>
    [Designer]
    public bool isFoot;

    public Player? player;

    public Grabbable? grabbable;

    protected override void OnCreate()
    {
        player = GetComponentInParent<Player>(includeInactive: true);
        grabbable = GetComponentInParent<Grabbable>(includeInactive: true);
    }

    protected override void OnContactBegin(Collision collision)
    {
        Log.Debug("Weapon contact begin");
        var hit = collision.Other.GetComponentInParent<Player>(includeInactive: true);
        if (hit == null || hit == player || isFoot)
        {
            return;
        }

        hit.HitBody();
    }
}
