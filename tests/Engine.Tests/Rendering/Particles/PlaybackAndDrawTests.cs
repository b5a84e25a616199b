/*
 * Checks how a ParticleSystem plays, stops and clears, and what geometry it hands to the renderer.
 * Each test builds a ParticleFixture, sets up a system that emits nothing by default, and steps
 * the host in frames of 0.02 s. Rendering goes to a DrawRecorder, which keeps the last mesh and
 * counts the calls, so vertices can be checked without a window. The last test measures memory
 * allocated once the system runs steadily.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.Tests.Rendering.Particles;

public class PlaybackAndDrawTests
{
    [Fact]
    public void Stop_lets_particles_finish_clear_removes_them_and_children_follow_their_parent()
    {
        var f = new ParticleFixture();
        var parent = f.System("parent");
        var child = f.System("child", parent.Transform);
        var grandchild = f.System("grandchild", child.Transform);
        foreach (var ps in new[] { parent, child, grandchild })
        {
            // Without this the first step would start all three systems, and the test could not
            // show that Play on the parent reaches the grandchild.
            ps.PlayOnStart = false;
            ps.RateOverTime = 50;
            ps.StartLifetime = 0.5f;
        }
        f.Host.Step();
        Assert.False(grandchild.IsPlaying);

        parent.Play();
        f.Run(0.2f);
        Assert.True(grandchild.IsPlaying);
        // 50 per second for 0.2 s makes 10, and none has reached its life of 0.5 s yet.
        Assert.Equal(10, grandchild.ParticleCount);

        parent.Stop();
        f.Run(0.2f);
        Assert.False(child.IsPlaying);
        Assert.Equal(10, child.ParticleCount); // still alive, no new ones
        // Now 0.6 s have passed since Stop, longer than the 0.5 s life, so even the youngest
        // particle is gone.
        f.Run(0.4f);
        Assert.False(child.IsAlive);

        parent.Play();
        f.Run(0.2f);
        // With withChildren false, both the stop and the clear stay with the parent, while the
        // child goes on emitting.
        parent.Stop(withChildren: false, clear: true);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(child.IsPlaying);
        // Clear without arguments does go down the tree, as far as the grandchild.
        parent.Clear();
        Assert.Equal(0, grandchild.ParticleCount);
    }

    [Fact]
    public void A_system_draws_all_its_particles_as_one_camera_facing_batch()
    {
        var f = new ParticleFixture();
        // The camera is turned 40 degrees, so quads that merely lay in the XY plane would fail the
        // checks below.
        var cam = f.MainCamera(new Vector3(0, 0, 10), MathX.Euler(0, 40, 0));
        var ps = f.System();
        ps.MaxParticles = 8;
        ps.StartSize = 2;
        ps.Bursts = new[] { new ParticleBurst(0, 3) };
        f.Host.Step();

        var draw = new DrawRecorder();
        ps.Render(draw);
        Assert.Equal(1, draw.Calls);
        var mesh = draw.Mesh!;
        // The mesh has room for MaxParticles, not for the living ones: 8 slots of 4 corners make
        // 32 vertices, though only 3 particles exist.
        Assert.Equal(8 * 4, mesh.VertexCount);
        Assert.Same(ps.Material, draw.Material);
        var toCamera = -cam.Transform.Forward;
        for (int q = 0; q < 3; q++)
        {
            var v = mesh.Vertices.AsSpan(q * 4, 4);
            Assert.Equal(2f, Vector3.Distance(v[0], v[1]), 3);
            Assert.Equal(2f, Vector3.Distance(v[1], v[2]), 3);
            // Two sides of the quad at right angles to the view direction put its whole plane
            // facing the camera.
            Assert.Equal(0f, Vector3.Dot(v[1] - v[0], toCamera), 3);
            Assert.Equal(0f, Vector3.Dot(v[3] - v[0], toCamera), 3);
            // counter-clockwise as the camera sees it, so the quad is not culled
            Assert.True(Vector3.Dot(Vector3.Cross(v[1] - v[0], v[2] - v[0]), toCamera) > 0);
        }
        // unused slots collapse onto a live particle: no stray triangles, tight bounds
        for (int i = 12; i < mesh.VertexCount; i++) Assert.Equal(mesh.Vertices[0], mesh.Vertices[i]);
        Assert.True(mesh.Bounds.Radius < 4);

        // An empty system must queue no draw at all, not a mesh of collapsed quads.
        ps.Clear();
        var none = new DrawRecorder();
        ps.Render(none);
        Assert.Equal(0, none.Calls);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        var f = new ParticleFixture();
        var ps = f.System();
        ps.StartLifetime = 1;
        ps.StartSize = 2;
        ps.StartColor = new Color(1, 0.5f, 0.5f, 1);
        ps.SizeOverLife = ParticleCurve.Linear(1, 3);
        ps.ColorOverLife = new ParticleGradient((0, Color.White), (1, Color.White.WithAlpha(0)));
        ps.Bursts = new[] { new ParticleBurst(0, 1) };
        f.Host.Step();
        // Brings the particle to about half of its 1 s life, where both curves are easy to work
        // out: size 1 to 3 gives 2, and alpha 1 to 0 gives 0.5.
        f.Run(0.5f);

        var draw = new DrawRecorder();
        ps.Render(draw);
        var v = draw.Mesh!.Vertices;
        Assert.Equal(2f * 2f, Vector3.Distance(v[0], v[1]), 2); // half way: size × 2
        var c = draw.Mesh.Colors![0];
        // The gradient multiplies the start colour: green is 0.5 × 1, and alpha is 1 × 0.5.
        Assert.Equal(0.5f, c.G, 3);
        Assert.Equal(0.5f, c.A, 2);
    }

    [Fact]
    public void Mesh_particles_copy_the_particle_mesh_once_per_slot()
    {
        var f = new ParticleFixture();
        var ps = f.System();
        ps.MaxParticles = 5;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.ParticleMesh = MeshBuilder.Box(Vector3.One);
        ps.StartSize = 0.5f;
        ps.Bursts = new[] { new ParticleBurst(0, 2) };
        f.Host.Step();

        var draw = new DrawRecorder();
        ps.Render(draw);
        var template = ps.ParticleMesh;
        Assert.Equal(5 * template.VertexCount, draw.Mesh!.VertexCount);
        Assert.Equal(5 * template.Indices.Length, draw.Mesh.Indices.Length);
        var center = ps.Particles[0].Position;
        // Compares distances from the particle's centre instead of positions, so the check holds
        // however the particle is turned: each corner lies at half its distance in the template,
        // as the size is 0.5.
        for (int i = 0; i < template.VertexCount; i++)
            Assert.Equal(template.Vertices[i].Length() * 0.5f, Vector3.Distance(draw.Mesh.Vertices[i], center), 3);

        ps.ParticleMesh = null; // nothing to draw with: skipped, not a crash
        var none = new DrawRecorder();
        ps.Render(none);
        Assert.Equal(0, none.Calls);
    }

    [Fact]
    public void Aligned_mesh_particles_keep_the_emitters_forward_and_only_roll_about_it()
    {
        var f = new ParticleFixture();
        var ps = f.System();
        ps.Transform.Rotation = MathX.Euler(0, 90, 0); // forward -Z turned to -X
        ps.MaxParticles = 6;
        ps.RenderMode = ParticleRenderMode.Mesh;
        // a spike one unit along the mesh's -Z
        ps.ParticleMesh = new Mesh("spike", new[] { Vector3.Zero, new Vector3(0, 0, -1), new Vector3(0, 0.01f, -1) }, new[] { 0, 1, 2 });
        ps.AlignMeshToEmitter = true;
        ps.Bursts = new[] { new ParticleBurst(0, 6) };
        f.Host.Step();

        var draw = new DrawRecorder();
        ps.Render(draw);
        var forward = ps.Transform.Forward;
        // Each slot holds the spike's 3 vertices, so particle i starts at i * 3. A roll about the
        // forward axis leaves the tip's direction unchanged, so the dot product must be 1 for all
        // six.
        for (int i = 0; i < 6; i++)
        {
            var v = draw.Mesh!.Vertices;
            var tip = v[i * 3 + 1] - v[i * 3];
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(tip), forward), 3);
        }
    }

    [Fact]
    public void Steady_emission_simulation_and_drawing_allocate_nothing()
    {
        var f = new ParticleFixture();
        f.MainCamera(new Vector3(0, 2, 10), Quaternion.Identity);
        var ps = f.System();
        ps.MaxParticles = 200;
        ps.RateOverTime = 60;
        ps.StartLifetime = new FloatRange(0.5f, 1.5f);
        ps.Duration = 0.7f; // cycles restart during the measurement
        ps.Bursts = new[] { new ParticleBurst(0.1f, 10) };
        ps.SizeOverLife = ParticleCurve.Linear(1, 0);
        ps.ColorOverLife = new ParticleGradient((0, Color.White), (1, Color.Clear));
        ps.Gravity = new Vector3(0, -2, 0);
        var draw = new DrawRecorder();
        // Warms up for 150 × 0.02 = 3 s, which covers several 0.7 s cycles and twice the longest
        // life, so that one-time allocations are over before measuring starts.
        for (int i = 0; i < 150; i++) { f.Host.Step(); ps.Render(draw); }

        long allocated = Allocations.PerWindow(() =>
        {
            // Calls the system directly instead of stepping the host, so that allocations
            // elsewhere in the frame are not counted.
            ps.Simulate(ParticleFixture.Frame);
            ps.Render(draw);
        }, frames: 300);
        // A system with no particles could pass the zero check without doing any work, so this
        // makes sure that plenty were alive.
        Assert.True(ps.ParticleCount > 30);
        Assert.Equal(0, allocated);
    }
}
