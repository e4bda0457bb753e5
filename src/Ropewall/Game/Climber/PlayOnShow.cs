using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>Plays the particle burst on its object each time the object is shown.</summary>
public sealed class PlayOnShow : Behaviour
{
    protected override void OnEnabled() => GetComponent<ParticleEffect>()?.Play();
}
