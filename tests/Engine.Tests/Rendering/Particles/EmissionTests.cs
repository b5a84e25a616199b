/*
 * Checks how many particles a system holds over time, and where they start and move. Most tests
 * build a ParticleFixture, configure systems from it, step the headless host in 0.02 s frames and
 * compare the result with figures worked out beforehand. The fixture's systems start with no rate,
 * a 100 s lifetime and a 100 s cycle, so a test that leaves the lifetime alone counts births with
 * no deaths mixed in. The shape test needs no scene and samples the shapes directly.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.Tests.Rendering.Particles;

public class EmissionTests
{
    /// <summary>
    /// A frame rarely yields a whole particle, so fractions have to carry over: 7.5 per second is
    /// 0.15 a frame, and 100 frames must add up to exactly 15. The pool of 1000 keeps the cap out
    /// of the count.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(25f, 2f, 50)]
    [InlineData(7.5f, 2f, 15)]
    [InlineData(0f, 1f, 0)]
    public void Rate_emits_its_count_per_second(float rate, float seconds, int expected)
    {
        var f = new ParticleFixture();
        var ps = f.System();
        ps.RateOverTime = rate;
        ps.MaxParticles = 1000;
        f.Run(seconds);
        Assert.Equal(expected, ps.ParticleCount);
    }

    /// <summary>
    /// Density scales the rate directly, 20 × 0.25 × 2 s = 10, while a burst is rounded and held to
    /// at least one. 10 × 0.25 = 2.5 must give 3, where .NET's default rounding to even would give
    /// 2, and 1 × 0.25 must still give 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 40, 10, 1)]
    [InlineData(0.5f, 20, 5, 1)]
    [InlineData(0.25f, 10, 3, 1)] // a burst is thinned, rounded, but never dropped
    public void The_quality_presets_particle_density_thins_rate_and_bursts(float density, int fromRate, int fromBurst, int fromSpark)
    {
        var f = new ParticleFixture();
        f.Runtime.AddSystem(new RenderQuality(QualityPreset.Low with { ParticleDensity = density }));
        var steady = f.System("steady");
        steady.RateOverTime = 20;
        steady.MaxParticles = 1000;
        var burst = f.System("burst");
        burst.Bursts = new[] { new ParticleBurst(0, 10) };
        var spark = f.System("spark");
        spark.Bursts = new[] { new ParticleBurst(0, 1) };
        f.Run(2);
        Assert.Equal(fromRate, steady.ParticleCount);
        Assert.Equal(fromBurst, burst.ParticleCount);
        Assert.Equal(fromSpark, spark.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_at_their_times_and_a_single_cycle_ends_emission()
    {
        var f = new ParticleFixture();
        var ps = f.System();
        ps.Duration = 1;
        ps.Bursts = new[] { new ParticleBurst(0, 5), new ParticleBurst(0.5f, 3) };

        // The burst at 0 fires in the very first frame. The next two counts are taken at about
        // 0.42 s and 0.62 s, on either side of the burst at 0.5 s.
        f.Host.Step();
        Assert.Equal(5, ps.ParticleCount);
        f.Run(0.4f);
        Assert.Equal(5, ps.ParticleCount);
        f.Run(0.2f);
        Assert.Equal(8, ps.ParticleCount);
        f.Run(0.5f); // into the second cycle: its burst at 0 fires again
        Assert.Equal(13, ps.ParticleCount);

        var single = f.System("single");
        single.Looping = false;
        single.Duration = 1;
        single.Bursts = new[] { new ParticleBurst(0, 4) };
        // Lives of 100 s keep the four particles after emission ends at 1 s, which separates
        // IsPlaying from IsAlive.
        f.Run(3);
        Assert.Equal(4, single.ParticleCount);
        Assert.False(single.IsPlaying);
        Assert.True(single.IsAlive);
    }

    [Fact]
    public void Emission_beyond_the_pool_is_dropped()
    {
        var f = new ParticleFixture();
        var ps = f.System();
        ps.MaxParticles = 20;
        ps.RateOverTime = 1000;
        ps.Bursts = new[] { new ParticleBurst(0, 50) };
        f.Run(1);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void Particles_expire_at_the_end_of_their_lifetime()
    {
        var f = new ParticleFixture();
        var ps = f.System();
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.StartLifetime = 1;
        ps.Bursts = new[] { new ParticleBurst(0, 10) };
        f.Run(0.96f); // born in the first frame, so aged one frame less than the time run
        Assert.Equal(10, ps.ParticleCount);
        // The first run is 48 frames, so the age was 47 × 0.02 = 0.94 s; five more frames bring it
        // to 1.04 s, past the lifetime of 1.
        f.Run(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Lifetimes_are_drawn_from_their_range_so_a_burst_thins_out_gradually()
    {
        var f = new ParticleFixture();
        var ps = f.System();
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.MaxParticles = 200;
        ps.StartLifetime = new FloatRange(1, 2);
        ps.Bursts = new[] { new ParticleBurst(0, 200) };
        f.Run(1.5f);
        // If lifetimes spread evenly over 1 to 2 s, about 52 % outlast 1.48 s, some 104 of 200;
        // the wide band leaves room for chance.
        Assert.InRange(ps.ParticleCount, 60, 140);
        foreach (var p in ps.Particles) Assert.InRange(p.Lifetime, 1.45f, 2f); // aged 1.48 s
    }

    [Fact]
    public void Gravity_accelerates_particles_and_drag_slows_them()
    {
        var f = new ParticleFixture();
        var ps = f.System();
        ps.StartSpeed = 0;
        ps.Gravity = new Vector3(0, -10, 0);
        ps.Bursts = new[] { new ParticleBurst(0, 1) };
        var dragged = f.System("dragged");
        dragged.StartSpeed = 0;
        dragged.Gravity = new Vector3(0, -10, 0);
        dragged.Drag = 1;
        dragged.Bursts = new[] { new ParticleBurst(0, 1) };

        f.Host.Step(); // birth
        // The birth frame does not age the particle, so these 50 frames give the full 50 × 0.02 ×
        // -10 = -10.
        f.Run(1);
        var p = ps.Particles[0];
        Assert.Equal(-10f, p.Velocity.Y, 3);
        Assert.InRange(p.Position.Y, -5.2f, -4.9f); // ½gt² give or take one step
        // One second of drag gives about 10 × (1 - 1/e) = 6.3 m/s, still short of the terminal
        // speed.
        Assert.InRange(dragged.Particles[0].Velocity.Y, -7f, -5f); // terminal speed is 10 m/s at drag 1
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_travel_with_it()
    {
        var f = new ParticleFixture();
        var world = f.System("world");
        world.SimulationSpace = ParticleSimulationSpace.World;
        var local = f.System("local");
        foreach (var ps in new[] { world, local })
        {
            ps.StartSpeed = 0;
            // No speed and a sphere of radius 0 put the particle on the emitter's origin, so an
            // offset seen later comes from moving the emitter.
            ps.Shape = ParticleEmitShape.Sphere(0);
            ps.Bursts = new[] { new ParticleBurst(0, 1) };
        }
        f.Host.Step();
        world.Transform.Position = new Vector3(0, 0, 10);
        local.Transform.Position = new Vector3(0, 0, 10);
        f.Host.Step();

        Assert.Equal(0f, Center(world).Z, 3);
        Assert.Equal(10f, Center(local).Z, 3);
    }

    [Theory]
    [InlineData(ParticleShapeKind.Sphere)]
    [InlineData(ParticleShapeKind.Box)]
    [InlineData(ParticleShapeKind.Cone)]
    public void Shapes_start_particles_inside_their_volume_heading_the_way_they_promise(ParticleShapeKind kind)
    {
        var shape = kind switch
        {
            ParticleShapeKind.Sphere => ParticleEmitShape.Sphere(2),
            ParticleShapeKind.Box => ParticleEmitShape.Box(new Vector3(2, 4, 6)),
            _ => ParticleEmitShape.Cone(30, 1),
        };
        var random = new GameRandom(3);
        for (int i = 0; i < 500; i++)
        {
            shape.Sample(random, out var pos, out var dir);
            Assert.Equal(1f, dir.Length(), 3);
            switch (kind)
            {
                case ParticleShapeKind.Sphere:
                    Assert.True(pos.Length() <= 2.0001f);
                    Assert.True(Vector3.Dot(pos, dir) >= -1e-4f); // outward
                    break;
                case ParticleShapeKind.Box:
                    Assert.True(MathF.Abs(pos.X) <= 1 && MathF.Abs(pos.Y) <= 2 && MathF.Abs(pos.Z) <= 3);
                    Assert.Equal(MathX.Forward, dir);
                    break;
                default:
                    Assert.Equal(0f, pos.Z);
                    Assert.True(new Vector2(pos.X, pos.Y).Length() <= 1.0001f);
                    Assert.True(MathX.Angle(dir, MathX.Forward) <= 30.01f);
                    break;
            }
        }
    }

    /// <summary>
    /// Averages the corners of the first quad, which gives the first particle's centre whichever
    /// way the quad is turned. A particle must be alive: with none, nothing is drawn and Mesh stays
    /// null.
    /// </summary>
    private static Vector3 Center(ParticleSystem ps)
    {
        var draw = new DrawRecorder();
        ps.Render(draw);
        var v = draw.Mesh!.Vertices;
        return (v[0] + v[1] + v[2] + v[3]) / 4;
    }
}
