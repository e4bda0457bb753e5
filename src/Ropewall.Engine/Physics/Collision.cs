namespace Ropewall.Engine;

/// <summary>One contact between a collider of this object and a collider of another.</summary>
public readonly record struct Collision(GameObject Other, Collider OtherCollider, Collider ThisCollider);
