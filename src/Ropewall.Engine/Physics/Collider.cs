namespace Ropewall.Engine;

/// <summary>A shape of an object that takes part in contacts and queries.</summary>
public abstract class Collider : Component
{
}
