/*
 * Steps two engines side by side, one with Unseen set, to show that skipping a burst's flight
 * leaves its ageing and deaths unchanged. Both bursts come from Burst with the same settings, and
 * the loop compares them after each step until both have ended.
 */
using Blobway.Platform.Core;
using Blobway.Platform.Particles;

namespace Blobway.Platform.Tests.Particles;

public sealed class UnseenParticleTests
{
    [Fact]
    public void An_unseen_burst_dies_particle_for_particle_as_a_seen_one_and_only_its_flight_is_left_out()
    {
        var seen = Burst(unseen: false);
        var unseen = Burst(unseen: true);
        // Copied before the first step, to keep the launch positions for the check at frame 10.
        var launched = unseen.Effect.Particles.ToArray();

        var frames = 0;
        while (seen.Effect.IsPlaying || unseen.Effect.IsPlaying)
        {
            seen.Engine.Step(1f / 60f);
            unseen.Engine.Step(1f / 60f);
            frames++;
            Assert.Equal(seen.Effect.AliveCount, unseen.Effect.AliveCount);
            Assert.Equal(seen.Effect.IsPlaying, unseen.Effect.IsPlaying);
            for (var i = 0; i < seen.Effect.AliveCount; i++)
            {
                Assert.Equal(seen.Effect.Particles[i].Age, unseen.Effect.Particles[i].Age);
                Assert.Equal(seen.Effect.Particles[i].Lifetime, unseen.Effect.Particles[i].Lifetime);
            }

            // Ten frames are about 0.17 s, well short of the shortest lifetime of 0.42 s, so
            // particle 0 is still there to compare.
            if (frames == 10)
            {
                Assert.NotEqual(launched[0].Position, seen.Effect.Particles[0].Position);
                Assert.Contains(unseen.Effect.Particles[0].Position, launched.Select(p => p.Position));
            }
        }

        // Lifetimes are drawn between 0.7 and 1 of the effect's: the burst thins out before it ends.
        Assert.InRange(frames, 25, 37);
    }

    private static (Engine Engine, ParticleEffect Effect) Burst(bool unseen)
    {
        var engine = new Engine { Unseen = unseen };
        var effect = engine.CreateObject("fx").AddComponent<ParticleEffect>();
        // At 60 steps per second, lifetimes of 0.42 to 0.6 s end after roughly 25 to 36 frames.
        effect.Lifetime = 0.6f;
        effect.Play();
        return (engine, effect);
    }
}
