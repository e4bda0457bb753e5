namespace Ropewall.Engine;

/// <summary>The physics world as the loop sees it: one fixed step, then its contact and trigger callbacks.</summary>
internal interface IPhysicsSystem : IDisposable
{
    void Step(float dt);
}
