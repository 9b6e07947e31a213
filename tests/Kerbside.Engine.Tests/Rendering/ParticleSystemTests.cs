/*
 * Checks how an emitter gives birth to, moves, ages and draws particles, using rigs that run 20
 * frames a second. Emitter builds the common smoke source, and the tests change its rate, pool
 * size, kind or jitter before or between steps. They then compare the live particles with values
 * worked out from age. The last test measures allocation on the current thread, which is why it
 * warms up first and repeats its measurement.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Rendering;

[Collection(AllocationCountingCollection.Name)]
public class ParticleSystemTests
{
    /// <summary>
    /// The defaults give 20 births a second and 1 s of life, so about 20 are alive at once, well
    /// inside a pool of 64. The object stands at height 1, the base of the height formula in the
    /// first test.
    /// </summary>
    private static ParticleSystem Emitter(GameRig game, float rate = 20f, float life = 1f, int max = 64)
    {
        var obj = game.Runtime.Create("emitter");
        obj.Transform.Position = new Vector3(3f, 1f, 0f);
        var system = new ParticleSystem
        {
            Kind = ParticleKind.Smoke,
            EmissionRate = rate,
            Lifetime = life,
            Spread = 0.1f,
            StartSize = 0.5f,
            Growth = 1f,
            Velocity = new Vector3(0f, 2f, 0f),
            Color = new Colour(1f, 1f, 1f, 0.8f),
            MaxParticles = max,
        };
        obj.Add(system);
        return system;
    }

    [Fact]
    public void An_emitter_keeps_about_a_lifetime_of_births_alive_and_each_particle_rises_grows_and_fades()
    {
        using var game = Rigs.Frames();
        var system = Emitter(game);
        game.Seconds(3f);

        // Rate times lifetime is 20. The range allows for births and deaths that fall on either
        // side of a frame's edge.
        Assert.InRange(system.LiveCount, 18, 21);
        foreach (var p in system.Live())
        {
            Assert.True(p.Age < 1f, $"a particle of age {p.Age} outlived its life");
            // Height, size and opacity follow from age alone: at 0.5 s a particle is at 1 + 2 x
            // 0.5 = 2 m, 1 m in size and at opacity 0.4. Height has the wide tolerance because
            // births are spread by 0.1.
            Assert.Equal(1f + 2f * p.Age, p.Position.Y, 0.15f);
            Assert.Equal(0.5f + p.Age, system.SizeOf(p), 1e-4f);
            Assert.Equal(0.8f * (1f - p.Age), system.AlphaOf(p), 1e-4f);
        }
    }

    [Fact]
    public void In_a_pause_particles_neither_move_nor_age_nor_are_born()
    {
        using var game = Rigs.Frames();
        var system = Emitter(game);
        game.Seconds(0.5f);
        // The array is a copy, so later steps cannot change what is compared. Game speed zero
        // stops game time while frames go on for 2 s.
        var before = system.Live().ToArray();
        game.Runtime.Time.GameSpeed = 0f;
        game.Seconds(2f);

        Assert.Equal(before, system.Live().ToArray());
    }

    [Fact]
    public void Stopping_ends_the_births_and_the_particles_alive_die_out_within_their_life()
    {
        using var game = Rigs.Frames();
        var system = Emitter(game);
        game.Seconds(1f);
        system.Stop();
        var alive = system.LiveCount;
        game.Seconds(0.5f);
        var halfWay = system.LiveCount;
        // 0.5 s and 0.6 s make 1.1 s, longer than the 1 s life, so even a particle born just
        // before the stop is gone.
        game.Seconds(0.6f);

        Assert.True(alive > 10 && halfWay < alive && system.LiveCount == 0, $"alive {alive}, half way {halfWay}, after a life {system.LiveCount}");
    }

    [Fact]
    public void A_full_pool_skips_births_and_a_burst_lands_where_it_is_thrown()
    {
        using var game = Rigs.Frames();
        // 500 births a second with a life of 1 s would keep 500 alive, far more than the 16
        // places.
        var system = Emitter(game, rate: 500f, max: 16);
        game.Seconds(1f);
        Assert.Equal(16, system.LiveCount);

        // Births are stopped before the pool is cleared. Otherwise the step further down would add
        // particles at the emitter and spoil the checks on the burst.
        system.Stop();
        system.Clear();
        system.Emit(new Vector3(10f, 0f, 5f), new Vector3(4f, 0f, 0f), 5);
        Assert.Equal(5, system.LiveCount);
        Assert.All(system.Live().ToArray(), p => Assert.Equal(new Vector3(10f, 0f, 5f), p.Position));
        game.Step();
        // One frame of 0.05 s at 4 m/s moves the burst 0.2 m, from 10 to 10.2.
        Assert.All(system.Live().ToArray(), p => Assert.Equal(10.2f, p.Position.X, 1e-4f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_drawing_none_leaves_the_game_random_sequence_alone()
    {
        // Returns a copy of the particles, which outlives the rig disposed at the end of the call.
        // The random number is drawn after a second of emission, so numbers taken by the emitter
        // would show as a shifted sequence.
        Particle[] Run(int seed, out int nextRandom)
        {
            using var game = new GameRig(frameLength: Rigs.FrameLength, seed: seed);
            var system = Emitter(game);
            system.VelocityJitter = 1f;
            game.Seconds(1f);
            nextRandom = game.Runtime.Random.Next();
            return system.Live().ToArray();
        }

        var first = Run(7, out var firstRandom);
        var again = Run(7, out var againRandom);
        var other = Run(8, out _);
        using var plain = new GameRig(frameLength: Rigs.FrameLength, seed: 7);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The plain rig has the same seed and no emitter. Equal next numbers mean that the emitter
        // took none from the game's sequence.
        Assert.Equal(plain.Runtime.Random.Next(), firstRandom);
        Assert.Equal(firstRandom, againRandom);
    }

    [Fact]
    public void Weather_is_not_simulated()
    {
        using var game = Rigs.Frames();
        var system = Emitter(game);
        system.Kind = ParticleKind.Rain;
        game.Seconds(1f);

        Assert.Equal(0, system.LiveCount);
    }

    [Fact]
    public void Emitting_bursts_and_stepping_a_full_pool_allocate_nothing()
    {
        using var game = Rigs.Frames();
        var system = Emitter(game, rate: 400f, max: 128);
        system.VelocityJitter = 2f;
        game.Seconds(1f);
        // A first round of bursts lets every path run once before the measured round.
        BurstEachFrame(game, system);
        // Three measured rounds: an allocating path shows in every round, the runtime's own first-time work in one.
        var rounds = new long[3];
        for (var round = 0; round < rounds.Length; round++)
        {
            // The counter is a running total for this thread, so work on other threads does not
            // enter and the difference is this round's share.
            var before = GC.GetAllocatedBytesForCurrentThread();
            BurstEachFrame(game, system);
            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The count of live particles guards against a zero that comes from an emitter with
        // nothing to do.
        Assert.True(rounds.Min() == 0 && system.LiveCount > 100,
            $"bytes in each round of 20 frames: {string.Join(", ", rounds)}; {system.LiveCount} alive");
    }

    /// <summary>
    /// Asks for 200 extra births over 20 frames, which is 1 s or one lifetime. With a pool of 128
    /// that exercises both skipped births and places freed by dying particles.
    /// </summary>
    private static void BurstEachFrame(GameRig game, ParticleSystem system)
    {
        for (var i = 0; i < 20; i++)
        {
            system.Emit(new Vector3(1f, 2f, 3f), Vector3.UnitY, 10);
            game.Step();
        }
    }
}
