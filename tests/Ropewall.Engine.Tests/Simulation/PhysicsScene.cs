/*
 * Owns one engine per test and builds objects for it. The builders are static and do not touch
 * Engine, so tests create the scene first, then build objects, then call Steps to advance them.
 */
using System.Numerics;

namespace Ropewall.Engine.Tests.Simulation;

/// <summary>A fresh engine with helpers to build bodies and colliders and to run physics steps.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 1f / 60f;

    public GameEngine Engine { get; } = new();

    public static GameObject Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default)
    {
        var box = new GameObject(name) { Layer = layer };
        // Set before the collider is added, so the collider starts out at its final place.
        box.Transform.Position = position;
        // Size holds full edge lengths: Ground is 1 high and centred at -0.5, which puts its top
        // at 0.
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true, int layer = Layers.Default)
    {
        var ball = new GameObject(name) { Layer = layer };
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider>().Radius = radius;
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        body.AngularDrag = 0f;
        return body;
    }

    /// <summary>Ground whose top face lies at y = 0.</summary>
    public static GameObject Ground() => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Each tick advances 1/60 s, so Steps(60) covers one second.
            Engine.Tick(Step);
        }
    }

    public void Dispose() => Engine.Dispose();
}
