namespace Ropewall.Engine;

/// <summary>Something that can shake in the player's hands: on a desktop, a gamepad's rumble.</summary>
public interface IVibration
{
    /// <summary>Whether there is something to shake right now (a gamepad is plugged in).</summary>
    bool Available { get; }

    /// <summary>Shakes for <paramref name="milliseconds"/>; nothing when unavailable.</summary>
    void Vibrate(long milliseconds);
}
