using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Particles;

/// <summary>
/// A burst of particles from the object's position. <see cref="Play"/> restarts the burst; the
/// particles fly, fall and fade over their lifetime. The buffer is lent by the particle stage while the
/// burst flies and handed back when it has died, so playing allocates nothing once buffers are spare.
/// </summary>
[RegisteredKind]
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = [];

    /// <summary>Particles emitted by one <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 16;

    /// <summary>Launch speed in world units per second.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 0.6f;

    /// <summary>Particle diameter in world units.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; } = 6f;

    /// <summary>Colour of new particles.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Where particles fly: a burst upward and outward, or a flat ring.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Burst;

    /// <summary>Size at the end of a particle's life as a share of its start size (1 keeps it).</summary>
    public float EndSize { get; set; } = 1f;

    /// <summary>Plays a burst each time the effect's object becomes active (a pooled clone taken out, say), in the late stage of that frame.</summary>
    public bool PlayOnEnable { get; set; }

    // Whether the particle stage last saw the object active; a change to active plays a PlayOnEnable burst.
    internal bool SeenActive { get; set; }

    /// <summary>True from <see cref="Play"/> until every particle has died or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How many times the effect was played.</summary>
    public int PlayCount { get; private set; }

    // Holds a lent buffer: a burst is flying (or was stopped by deactivation and waits to go on).
    internal bool HasBuffer => _particles.Length > 0;

    /// <summary>Particles alive now.</summary>
    public int AliveCount { get; private set; }

    /// <summary>The particles alive now.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, AliveCount);

    /// <summary>Emits a burst from the object's position.</summary>
    public void Play()
    {
        PlayCount++;
        if (_particles.Length != BurstCount)
        {
            GiveBackBuffer();
            _particles = Engine.Particles.LendBuffer(BurstCount);
        }

        var origin = Transform.Position;
        var random = Engine.Random;
        for (var i = 0; i < BurstCount; i++)
        {
            var dir = Direction(i, random);

            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * Speed * random.Range(0.5f, 1f),
                Color = StartColor,
                Size = Size,
                Age = 0f,
                Lifetime = Lifetime * random.Range(0.7f, 1f),
            };
        }

        AliveCount = BurstCount;
        IsPlaying = true;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Stop()
    {
        AliveCount = 0;
        IsPlaying = false;
        GiveBackBuffer();
    }

    // In an unseen engine only the ages move on: they decide when the burst dies and its buffer goes
    // back, while where each particle is and how it looks only a renderer reads.
    internal void Simulate(float deltaTime, bool unseen)
    {
        if (!IsPlaying)
        {
            return;
        }

        var write = 0;
        for (var i = 0; i < AliveCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            if (!unseen)
            {
                p.Velocity.Y -= Gravity * deltaTime;
                p.Position += p.Velocity * deltaTime;
                var life = p.Age / p.Lifetime;
                p.Color = StartColor.WithAlpha(StartColor.A * (1f - life));
                p.Size = Size * (1f + ((EndSize - 1f) * life));
            }

            if (write != i)
            {
                _particles[write] = p;
            }

            write++;
        }

        AliveCount = write;
        IsPlaying = write > 0;
        if (!IsPlaying)
        {
            GiveBackBuffer();
        }
    }

    private void GiveBackBuffer()
    {
        if (_particles.Length > 0)
        {
            Engine.Particles.TakeBack(_particles);
            _particles = [];
        }
    }

    private Vector3 Direction(int index, Mathematics.RandomSource random)
    {
        if (Shape == ParticleShape.Ring)
        {
            var angle = (index + random.Range(-0.25f, 0.25f)) * MathF.Tau / BurstCount;
            return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        }

        var dir = new Vector3(random.Range(-1f, 1f), random.Range(0.2f, 1f), random.Range(-1f, 1f));
        return dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
    }
}
