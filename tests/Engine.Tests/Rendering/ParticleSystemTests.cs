/*
 * Runs particle systems under a headless host and checks emission, motion, blending, looping and
 * clearing. Each test opens the host first, then lets NewBurst configure and activate a system;
 * where time matters, it advances the host's clock and reads the surviving particles. The chosen
 * times straddle lifetimes and durations, so a late death or an extra burst shows in the counts.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Configures the system while its object is inactive, because activation starts the burst,
    /// which would otherwise use the default settings. The fixed seed makes the random directions
    /// repeat from run to run.
    /// </summary>
    private static ParticleSystem NewBurst(Action<ParticleSystem> setup)
    {
        var obj = new SceneObject("Burst");
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.RandomSeed = 7;
        setup(system);
        obj.SetActive(true);
        return system;
    }

    [Fact]
    public void A_burst_plays_on_awake_and_every_particle_dies_after_its_lifetime()
    {
        using var host = new HeadlessHost();
        var system = NewBurst(s =>
        {
            s.BurstCount = 12;
            s.Lifetime = 0.5f;
            s.Duration = 0.5f;
        });

        Assert.Equal(12, system.ParticleCount);
        host.TickSeconds(0.3f);
        Assert.Equal(12, system.ParticleCount);
        // Now 0.6 s have passed, beyond both the 0.5 s lifetime and the 0.5 s duration, so the
        // particles are gone and the system has ended.
        host.TickSeconds(0.3f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsRunning);
    }

    [Fact]
    public void Particles_fly_out_within_the_cone_and_gravity_pulls_them_down()
    {
        using var host = new HeadlessHost();
        var system = NewBurst(s =>
        {
            s.BurstCount = 50;
            s.Lifetime = 10f;
            s.SpreadAngle = 30f;
            s.GravityModifier = 0f;
        });
        host.TickFrames(3);
        foreach (var p in system.Particles)
        {
            var direction = Vector3.Normalize(p.Velocity);
            // SpreadAngle is measured from +y, so at 30 degrees the dot product is at least about
            // 0.866; the small margin absorbs rounding.
            Assert.True(Vector3.Dot(direction, Vector3.UnitY) >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f);
            Assert.True(p.Position.Y > 0f);
        }

        var floating = system.Particles[0].Velocity;
        system.GravityModifier = 1f;
        host.TickSeconds(1f);
        Assert.True(system.Particles.ToArray().All(p => p.Velocity.Y < floating.Length()));
        Assert.Contains(system.Particles.ToArray(), p => p.Velocity.Y < 0f);
    }

    [Fact]
    public void Colour_and_size_blend_from_start_to_end_over_life()
    {
        using var host = new HeadlessHost();
        var system = NewBurst(s =>
        {
            s.BurstCount = 1;
            s.Lifetime = 1f;
            s.StartColor = Color.Red;
            s.EndColor = Color.Blue.WithAlpha(0f);
            s.StartSize = 1f;
            s.EndSize = 0f;
        });

        var particle = system.Particles[0];
        particle.Age = 0.25f;
        // A quarter of the 1 s life gives 0.75 of the start colour and 0.25 of the end colour;
        // alpha runs from 1 to 0 and so is 0.75.
        Assert.Equal(new Color(0.75f, 0f, 0.25f, 0.75f), system.ColorOf(particle));
        Assert.Equal(0.75f, system.SizeOf(particle), 4);
    }

    [Fact]
    public void A_looping_system_bursts_each_duration_up_to_its_cap_until_stopped()
    {
        using var host = new HeadlessHost();
        var system = NewBurst(s =>
        {
            s.BurstCount = 10;
            s.Lifetime = 100f;
            s.Duration = 0.5f;
            s.Loop = true;
            s.MaxParticles = 25;
        });

        // Bursts at 0 s and 0.5 s give 20. The one at 1 s would make 30 but is cut to the cap of
        // 25. No particle dies meanwhile, as the lifetime is 100 s.
        host.TickSeconds(0.55f);
        Assert.Equal(20, system.ParticleCount);
        host.TickSeconds(0.5f);
        Assert.Equal(25, system.ParticleCount);

        system.Stop(clear: true);
        host.TickSeconds(1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsRunning);
    }

    [Fact]
    public void Disabling_the_object_clears_its_particles_and_enabling_plays_again()
    {
        using var host = new HeadlessHost();
        var system = NewBurst(s => s.BurstCount = 5);
        system.SceneObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);

        system.SceneObject.SetActive(true);
        Assert.Equal(5, system.ParticleCount);
    }
}
