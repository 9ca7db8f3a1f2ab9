/*
 * Runs ParticleEffect by hand and reads back its particles, size and colour. Make configures an
 * effect on a template and spawns it, so a burst has already been emitted when a test gets the
 * live component. Time then advances only through the deltas passed to Simulate, as the host is
 * not stepped here, which makes the expected counts plain arithmetic. xUnit creates the class anew
 * for each test, so each one has its own host and world.
 */
using System.Numerics;
using Ramshackle.Engine;

namespace Ramshackle.Engine.Tests.Rendering;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The setup callback edits the template's component, while the returned one is its spawned
    /// copy. Fields that matter at creation, such as Burst, must be set in the callback; setting
    /// them on the result comes after the burst.
    /// </summary>
    private ParticleEffect Make(Action<ParticleEffect> setup)
    {
        // Built on a template so the fields are in place before the effect is created and plays.
        var template = new SceneObject("fx template");
        setup(template.AddComponent<ParticleEffect>());
        return host.World.Spawn(template).GetComponent<ParticleEffect>()!;
    }

    [Fact]
    public void A_particle_lives_exactly_its_lifetime()
    {
        ParticleEffect fx = Make(f =>
        {
            f.EmissionRate = 0;
            f.Burst = 5;
            f.Lifetime = 0.5f;
        });
        Assert.Equal(5, fx.ParticleCount);
        fx.Simulate(0.49f);
        Assert.Equal(5, fx.ParticleCount);
        // Life01 is age over lifetime: 0.49 / 0.5 = 0.98. The next step brings the age to 0.51,
        // past the end.
        Assert.Equal(0.98f, fx.Particles[0].Life01, 3);
        fx.Simulate(0.02f);
        Assert.Equal(0, fx.ParticleCount);
        // With no particles left the effect still counts as playing and alive, because nothing has
        // stopped it.
        Assert.True(fx.IsPlaying);
        Assert.True(fx.IsAlive);
    }

    [Theory]
    // uniform scale of the effect's object
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_scaled_effect_throws_particles_as_many_times_bigger_farther_and_faster(float scale)
    {
        var template = new SceneObject("fx template");
        // Spawn is given only a position and a rotation below, so the scale has to come from the
        // template.
        template.Transform.LocalScale = new Vector3(scale);
        ParticleEffect f = template.AddComponent<ParticleEffect>();
        f.EmissionRate = 0;
        f.Burst = 40;
        f.EmitRadius = 1;
        f.StartSpeed = 4;
        f.SpeedRandomness = 0.3f;
        var at = new Vector3(10, 0, 0);
        ParticleEffect fx = host.World.Spawn(template, at, Quaternion.Identity).GetComponent<ParticleEffect>()!;

        // Unscaled, a particle's size factor lies in 0.75..1.25, its speed in 2.8..4 and its start within 1 of the centre.
        Assert.Equal(40, fx.ParticleCount);
        foreach (Particle p in fx.Particles)
        {
            // At scale 2 the size factor lies in 1.5..2.5 and the speed in 5.6..8. The lower speed
            // limit comes from the randomness: 4 * (1 - 0.3) = 2.8 before scaling.
            Assert.InRange(p.SizeFactor, 0.75f * scale - 1e-4f, 1.25f * scale + 1e-4f);
            Assert.InRange(p.Velocity.Length(), 2.8f * scale - 1e-3f, 4 * scale + 1e-3f);
            Assert.True(Vector3.Distance(p.Position, at) <= scale + 1e-4f);
        }
    }

    [Fact]
    public void Emission_follows_the_rate_and_stopping_lets_live_particles_finish()
    {
        ParticleEffect fx = Make(f =>
        {
            f.EmissionRate = 20;
            f.Lifetime = 1;
        });
        // 25 steps of 0.02 s make 0.5 s, and at 20 per second that is 10 particles. Each step is
        // worth only 0.4 of a particle, so the fraction must carry over between steps.
        for (int i = 0; i < 25; i++) fx.Simulate(0.02f);
        Assert.Equal(10, fx.ParticleCount);
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        // The particles are at most 0.5 s old at the stop, so 0.6 s later the oldest may have
        // expired while the youngest have not. Another 0.5 s takes them all past their lifetime of
        // 1.
        fx.Simulate(0.6f);
        Assert.InRange(fx.ParticleCount, 1, 10);
        fx.Simulate(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void A_one_shot_effect_emits_only_for_its_duration()
    {
        ParticleEffect fx = Make(f =>
        {
            f.Looping = false;
            f.Duration = 0.5f;
            f.EmissionRate = 10;
            f.Lifetime = 5;
        });
        // Two seconds pass, but emission ends after 0.5 s, giving 0.5 * 10 = 5. The lifetime of 5
        // s keeps them all alive, so the count equals the number emitted.
        for (int i = 0; i < 100; i++) fx.Simulate(0.02f);
        Assert.Equal(5, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        fx.Play();
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Size_and_colour_run_from_start_to_end_over_a_life()
    {
        ParticleEffect fx = Make(f =>
        {
            f.StartSize = 1;
            f.EndSize = 3;
            f.StartColor = new Color(1, 0, 0, 1);
            f.EndColor = new Color(0, 0, 1, 0);
        });
        // The argument is the fraction of life passed, and the value is interpolated linearly: 1 +
        // (3 - 1) * 0.5 = 2. Colour does the same in all four channels, alpha included.
        Assert.Equal(1, fx.SizeAt(0), 4);
        Assert.Equal(2, fx.SizeAt(0.5f), 4);
        Assert.Equal(3, fx.SizeAt(1), 4);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), fx.ColorAt(0.5f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_space_particles_stay_behind_a_moving_emitter_local_ones_travel_with_it(bool worldSpace)
    {
        ParticleEffect fx = Make(f =>
        {
            f.EmissionRate = 0;
            f.Burst = 1;
            f.StartSpeed = 0;
            f.Lifetime = 10;
            f.WorldSpace = worldSpace;
        });
        // The emitter moves after the burst, and the particle has no speed of its own, so its x
        // shows only whether it followed.
        fx.Transform.Position = new Vector3(100, 0, 0);
        fx.Simulate(0.1f);
        Vector3 p = fx.Particles[0].Position;
        // Local particles store positions relative to the emitter and must be transformed before
        // they can be compared in the world.
        Vector3 seenAt = worldSpace ? p : fx.Transform.TransformPoint(p);
        Assert.Equal(worldSpace ? 0 : 100, seenAt.X, 3);
    }

    [Fact]
    public void Particles_move_along_their_direction_and_fall_with_gravity()
    {
        ParticleEffect fx = Make(f =>
        {
            f.EmissionRate = 0;
            f.Burst = 20;
            f.StartSpeed = 10;
            f.SpeedRandomness = 0;
            f.SpreadAngle = 0;
            f.Direction = Vector3.UnitX;
            f.Gravity = 10;
            f.Lifetime = 10;
        });
        for (int i = 0; i < 10; i++) fx.Simulate(0.1f);
        foreach (Particle p in fx.Particles)
        {
            Assert.Equal(10, p.Position.X, 3);
            // Exact free fall over 1 s is 0.5 * 10 * 1 = 5. Stepping at 0.1 s gives 4.5 or 5.5
            // depending on whether position or velocity is updated first, so the limit of 4
            // accepts either.
            Assert.True(p.Position.Y < -4, $"{p.Position}");
        }
    }

    [Fact]
    public void A_copy_starts_with_no_particles_of_its_own_template()
    {
        ParticleEffect fx = Make(f =>
        {
            f.Burst = 7;
            f.EmissionRate = 0;
        });
        ParticleEffect copy = host.World.Spawn(fx.SceneObject).GetComponent<ParticleEffect>()!;
        // Clearing the copy must leave the source's seven particles in place, which fails if the
        // two share one list.
        copy.Stop(clear: true);
        Assert.Equal(7, fx.ParticleCount);
        Assert.Equal(0, copy.ParticleCount);
    }
}
