using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// A burst of small coloured particles flung from its object's position that fall under gravity and fade.
/// The simulation is part of the engine, so it runs the same with or without a window.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    private Particle[] particles = [];

    [Designer]
    public int count = 24;

    [Designer]
    public float speed = 3f;

    [Designer]
    public float lifetime = 0.8f;

    [Designer]
    public float size = 0.08f;

    [Designer]
    public float gravity = 9.81f;

    [Designer]
    public Color color = Color.Red;

    public bool IsPlaying { get; private set; }

    public ReadOnlySpan<Particle> Particles => particles;

    /// <summary>Makes room for a burst ahead, so that the first <see cref="Play"/> allocates nothing.</summary>
    public void Prepare()
    {
        if (particles.Length != count)
        {
            particles = new Particle[count];
        }
    }

    public void Play()
    {
        Prepare();

        var origin = Transform.Position;
        for (var i = 0; i < particles.Length; i++)
        {
            var direction = Rng.InsideUnitSphere;
            particles[i] = new Particle(origin, direction * speed, lifetime * Rng.Range(0.6f, 1f), 0f);
        }

        IsPlaying = particles.Length > 0;
    }

    public void Stop()
    {
        IsPlaying = false;
        Array.Clear(particles);
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var alive = false;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity -= new Vector3(0, gravity * dt, 0);
            p.Position += p.Velocity * dt;
            p.Age += dt;
            alive |= p.Age < p.Lifetime;
        }

        IsPlaying = alive;
    }

    protected internal override void OnDisabled() => Stop();

    internal override void OnAttached()
    {
        base.OnAttached();
        GameObject.Engine.Rendering.Add(this);
    }

    internal override void OnDestroyedInternal() => GameObject.Engine.Rendering.Remove(this);

    public struct Particle(Vector3 position, Vector3 velocity, float lifetime, float age)
    {
        public Vector3 Position = position;
        public Vector3 Velocity = velocity;
        public float Lifetime = lifetime;
        public float Age = age;

        public readonly float Fade => Lifetime <= 0 ? 0 : 1f - Math.Clamp(Age / Lifetime, 0f, 1f);
    }
}
