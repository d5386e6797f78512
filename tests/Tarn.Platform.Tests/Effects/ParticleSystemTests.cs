/*
 * Runs a ParticleSystem in a bare scene and checks emission, motion, ageing and the ways to stop
 * or revive it. Create configures the system while its object is inactive and then activates it,
 * which starts playback and emits the opening burst without a tick. Run advances the scene in
 * fixed steps, and the tests compare particle counts and values with what the elapsed time allows.
 * Many tests choose a long lifetime so that no particle dies and the count shows emission alone.
 */
using System.Numerics;

namespace Tarn.Platform.Tests;

public class ParticleSystemTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// The settings must be in place before activation, because the burst is emitted at that
    /// moment. A value changed afterwards doesn't reach particles already emitted.
    /// </summary>
    private static (Scene Scene, ParticleSystem System) Create(Action<ParticleSystem> setUp, float rotation = 0f)
    {
        var scene = TestScenes.Create();
        var gameObject = new GameObject(scene, "Fx");
        gameObject.SetActive(false);
        gameObject.Transform.Rotation = rotation;
        var system = gameObject.AddComponent<ParticleSystem>();
        setUp(system);
        gameObject.SetActive(true);
        return (scene, system);
    }

    private static void Run(Scene scene, float seconds)
    {
        // Rounded, not truncated: 0.3 / 0.02 in floats may come out just under 15, and a cast
        // alone would then lose a frame.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
            scene.Tick(Frame);
    }

    [Fact]
    public void A_one_shot_burst_appears_at_once_and_dies_after_its_lifetime()
    {
        var (scene, system) = Create(s =>
        {
            s.BurstCount = 12;
            s.StartLifetime = 0.5f;
            s.Duration = 0.2f;
        });

        Assert.Equal(12, system.ParticleCount);
        Run(scene, 0.3f);
        // At 0.3 s the cycle of 0.2 s is over, but the particles live for 0.5 s. So the system has
        // stopped playing and still counts as alive.
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
        Assert.Equal(12, system.ParticleCount);

        // The total of 0.6 s is past the lifetime, and with the last particle gone the system is
        // no longer alive.
        Run(scene, 0.3f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    /// <summary>
    /// The three ways a finished system can be put back to work: a direct Emit, a new Play, or
    /// hiding and showing its object.
    /// </summary>
    public enum Revival { Emit, Play, ShowAgain }

    [Theory]
    [InlineData(Revival.Emit)]
    [InlineData(Revival.Play)]
    [InlineData(Revival.ShowAgain)]
    public void A_spent_system_brought_back_flies_and_dies_again(Revival revival)
    {
        var (scene, system) = Create(s =>
        {
            s.BurstCount = 4;
            s.StartLifetime = 0.5f;
            s.StartSpeed = 2f;
            s.SpreadAngle = 0f;
            s.Duration = 0.2f;
        });
        Run(scene, 1f);
        Assert.False(system.IsAlive);
        // A further idle second after everything has died. The revived particles must then move
        // and age as usual, however long the system lay spent.
        Run(scene, 1f);

        switch (revival)
        {
            case Revival.Emit:
                system.Emit(4);
                break;
            case Revival.Play:
                system.Play();
                break;
            case Revival.ShowAgain:
                // Hiding alone only clears the system. Showing it again restarts playback, and the
                // burst comes from that.
                system.GameObject.SetActive(false);
                system.GameObject.SetActive(true);
                break;
        }

        // Straight up at 2 units a second: 0.4 after 0.2 s, gone after 0.5 s.
        Assert.Equal(4, system.ParticleCount);
        Run(scene, 0.2f);
        Assert.Equal(0.4f, system.Particles[0].Position.Y, 3);
        Run(scene, 0.4f);
        Assert.False(system.IsAlive);
    }

    [Theory]
    [InlineData(false, 2.0f, 50)]
    [InlineData(true, 2.0f, 100)]
    [InlineData(false, 0.5f, 25)]
    public void Rate_emission_runs_for_the_cycle_and_again_when_looping(bool looping, float seconds, int expected)
    {
        // At 50 a second, a cycle of 1 s yields 50 particles and no more without looping, even
        // after 2 s. Looping gives 100, and half a cycle 25. The lifetime of 10 s and the capacity
        // of 500 keep deaths and the cap out of the count.
        var (scene, system) = Create(s =>
        {
            s.RateOverTime = 50f;
            s.Duration = 1f;
            s.Looping = looping;
            s.StartLifetime = 10f;
            s.Capacity = 500;
        });

        Run(scene, seconds);

        // One particle fewer is allowed, since summed float steps may leave the last one just
        // short of due.
        Assert.InRange(system.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Looping_repeats_the_burst_every_cycle_and_capacity_caps_the_count()
    {
        var (scene, system) = Create(s =>
        {
            s.BurstCount = 4;
            s.Duration = 0.5f;
            s.Looping = true;
            s.StartLifetime = 10f;
            s.Capacity = 10;
        });

        // Bursts fall at 0 and 0.5 s, which makes 4 + 4 = 8.
        Run(scene, 0.6f);
        Assert.Equal(8, system.ParticleCount);
        // At 1.1 s the third burst has come too. It would make 12, but the capacity of 10 leaves
        // room for only two of its particles.
        Run(scene, 0.5f);
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_blend_from_start_to_end_over_each_particles_life()
    {
        var (scene, system) = Create(s =>
        {
            s.BurstCount = 3;
            s.StartLifetime = 1f;
            s.StartSize = 0.4f;
            s.SizeOverLifeStart = 1f;
            s.SizeOverLifeEnd = 0f;
            s.StartColor = new Color(1f, 0f, 0f, 1f);
            s.EndColor = new Color(0f, 0f, 1f, 0f);
        });

        // Half of the 1 s lifetime, so each blended value lies midway. The size is the start size
        // times the blended factor: 0.4 × 0.5 = 0.2.
        Run(scene, 0.5f);

        foreach (var particle in system.Particles)
        {
            Assert.Equal(0.5f, particle.NormalizedAge, 3);
            Assert.Equal(0.5f, particle.Color.R, 3);
            Assert.Equal(0.5f, particle.Color.B, 3);
            Assert.Equal(0.5f, particle.Color.A, 3);
            Assert.Equal(0.2f, particle.Size, 3);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(-90f, 1f, 0f)]
    public void Zero_spread_fires_along_the_objects_up_axis(float rotation, float x, float y)
    {
        // Positive rotation is counter-clockwise, so 90 degrees turns the up axis to -X. Without
        // spread, each velocity is that axis times the speed of 3.
        var (_, system) = Create(s =>
        {
            s.BurstCount = 5;
            s.SpreadAngle = 0f;
            s.StartSpeed = 3f;
        }, rotation);

        foreach (var particle in system.Particles)
        {
            Assert.Equal(3f * x, particle.Velocity.X, 3);
            Assert.Equal(3f * y, particle.Velocity.Y, 3);
        }
    }

    [Fact]
    public void Spread_keeps_directions_inside_the_cone_and_gravity_pulls_down()
    {
        var (scene, system) = Create(s =>
        {
            s.BurstCount = 50;
            s.SpreadAngle = 60f;
            s.StartSpeed = new FloatRange(1f, 2f);
            s.StartLifetime = 5f;
        });

        foreach (var particle in system.Particles)
        {
            // X is passed first, so the angle is measured from the up axis instead of the X axis:
            // straight up gives 0 and a velocity of (1, 1) gives 45.
            float degreesFromUp = MathF.Abs(MathF.Atan2(particle.Velocity.X, particle.Velocity.Y) * 180f / MathF.PI);
            // SpreadAngle is the full opening of the cone, so 60 allows 30 degrees to either side.
            Assert.True(degreesFromUp <= 30.01f, $"{degreesFromUp} degrees off the up axis");
            Assert.InRange(particle.Velocity.Length(), 1f - 1e-4f, 2f + 1e-4f);
        }

        // Set only after the directions are checked, which also shows that gravity is read while
        // the particles fly and not fixed at emission.
        system.GravityModifier = 1f;
        var before = system.Particles[0].Velocity;
        Run(scene, 1f);
        var after = system.Particles[0].Velocity;
        Assert.Equal(before.X, after.X, 4);
        // One second of 9.81 downwards lowers Y by that amount and leaves X alone. Two decimals
        // allow for the error summed over 50 steps.
        Assert.Equal(before.Y - 9.81f, after.Y, 2);
    }

    [Fact]
    public void Disabled_emission_skips_the_burst_but_explicit_emits_still_come()
    {
        var (_, system) = Create(s =>
        {
            s.BurstCount = 10;
            s.EmissionEnabled = false;
        });

        Assert.Equal(0, system.ParticleCount);
        // The switch governs only automatic emission. The count of 100 also relies on the default
        // capacity being at least that large.
        system.Emit(100);
        Assert.Equal(100, system.ParticleCount);
    }

    [Fact]
    public void Stop_lets_particles_live_while_clear_and_hiding_remove_them()
    {
        var (scene, system) = Create(s =>
        {
            s.BurstCount = 6;
            s.RateOverTime = 10f;
            s.Looping = true;
            s.StartLifetime = 5f;
        });

        system.Stop();
        // If it were still emitting, half a second at 10 a second would add about 5 particles to
        // the burst of 6.
        Run(scene, 0.5f);
        Assert.Equal(6, system.ParticleCount);
        Assert.True(system.IsAlive);

        system.Clear();
        Assert.False(system.IsAlive);

        // Played again first, so that hiding has a running system to stop and clear.
        system.Play();
        system.GameObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Particles_keep_their_world_path_when_the_emitter_moves()
    {
        var (scene, system) = Create(s =>
        {
            s.BurstCount = 1;
            s.StartSpeed = 0f;
            s.StartLifetime = 5f;
        });

        // The move comes after the particle was emitted at the origin. With a start speed of 0, it
        // would leave the origin only if it were dragged along with its emitter.
        system.Transform.Position = new Vector3(4f, 4f, 0f);
        Run(scene, 0.1f);

        Assert.Equal(Vector2.Zero, system.Particles[0].Position);
    }
}
