/*
 * Checks the beam mesh that VolumtericLightMesh keeps on a light's object: five vertices, the apex
 * and four base corners, shaped and coloured from the Light. Lamp builds a single light in an
 * empty scene and steps one frame, after which the tests read the mesh from the MeshRenderer.
 * Tests of later changes alter the light and step again before they look. The last test turns to
 * the real battlefield and counts its beams.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Effects;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Effects;

/// <summary>The translucent beam of a spot light.</summary>
public sealed class LightConeTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The parts are made inside the scene's build callback and handed out through the captured
    /// tuple. The light is fully set up before the cone is added, and the step gives the cone a
    /// frame to work in before a test reads the mesh.
    /// </summary>
    private (Light Light, VolumtericLightMesh Cone, MeshRenderer Renderer) Lamp(LightKind kind = LightKind.Spot)
    {
        (Light, VolumtericLightMesh, MeshRenderer) made = default;
        _game.Runtime.Scenes.LoadEmptyScene("lamp", _ =>
        {
            var o = new SceneObject("Lamp");
            var light = o.AddComponent<Light>();
            light.Kind = kind;
            light.SpotAngle = 60;
            light.Range = 10;
            light.Color = Color.White;
            var renderer = o.AddComponent<MeshRenderer>();
            made = (light, o.AddComponent<VolumtericLightMesh>(), renderer);
        });
        _game.Step();
        return made;
    }

    [Fact]
    public void A_60_degree_cone_of_range_10_has_its_base_corners_at_5_77()
    {
        var (_, _, renderer) = Lamp();
        var mesh = renderer.Mesh!;
        // Half the spot angle counts: tan 30° is 0.577, times the range of 10 makes 5.77. That is
        // the offset along X and along Y separately, so a corner lies about 8.16 from the axis.
        float a = MathF.Tan(30f * MathF.PI / 180f) * 10f;
        Assert.Equal(5.77f, a, 2);
        // the apex at the light; the open base at the range along the light's forward axis (-Z)
        Assert.Equal(new[] { Vector3.Zero, new(a, a, -10), new(-a, a, -10), new(-a, -a, -10), new(a, -a, -10) }, mesh.Vertices);
        // Four side triangles fan out from vertex 0, and the last one returns to corner 1 to close
        // the ring. No triangle covers the base.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 1 }, mesh.Indices);
    }

    [Fact]
    public void The_base_lies_where_the_light_shines()
    {
        var (light, _, renderer) = Lamp();
        var t = light.Transform;
        t.Position = new Vector3(3, 8, 1);
        t.LookAt(new Vector3(3, 0, 1));
        // Vertices 1 and 3 are opposite corners, so their midpoint is the base centre, (0, 0, -10)
        // in the light's space. From a height of 8 and looking straight down, it lands at -2.
        var centre = (renderer.Mesh!.Vertices[1] + renderer.Mesh.Vertices[3]) / 2;
        var world = t.TransformPoint(centre);
        Assert.True(Vector3.Distance(world, new Vector3(3, -2, 1)) < 1e-3f, $"base centre at {world}");
    }

    [Fact]
    public void The_apex_has_the_light_s_colour_at_max_opacity_and_the_base_fades_out()
    {
        var (_, cone, renderer) = Lamp();
        Assert.Equal(0.25f, cone.maxOpacity);
        var colours = renderer.Mesh!.Colors!;
        Assert.Equal(new Color(1, 1, 1, 0.25f), colours[0]);
        // The base keeps the light's colour and loses only its alpha.
        Assert.All(colours.Skip(1), c => Assert.Equal(new Color(1, 1, 1, 0), c));
    }

    [Fact]
    public void Any_other_light_becomes_a_spot_light()
    {
        var (light, _, _) = Lamp(LightKind.Point);
        Assert.Equal(LightKind.Spot, light.Kind);
    }

    [Fact]
    public void A_change_of_the_light_shows_in_the_same_frame_in_the_one_mesh()
    {
        var (light, _, renderer) = Lamp();
        var mesh = renderer.Mesh!;
        // The version stands still while the light does, and must rise once the light's values
        // change.
        int version = mesh.Version;
        _game.Step(3);
        Assert.Equal(version, mesh.Version); // nothing changed, nothing to upload again
        light.Range = 4;
        light.SpotAngle = 90;
        light.Color = new Color(1, 0, 0, 0.8f);
        _game.Step();
        Assert.Same(mesh, renderer.Mesh);
        Assert.True(mesh.Version > version);
        // tan 45° is 1, so at a range of 4 the corner sits at 4. The comparer absorbs the rounding
        // in the tangent.
        Assert.Equal(new Vector3(4, 4, -4), mesh.Vertices[1], new Vector3Comparer(1e-4f));
        // The light's own alpha multiplies the maximum opacity: 0.8 times 0.25 gives 0.2.
        Assert.Equal(new Color(1, 0, 0, 0.8f * 0.25f), mesh.Colors![0]);
    }

    [Fact]
    public void Every_level_of_the_battlefield_has_lit_towers_with_beams()
    {
        _game.StartLevel(1);
        var cones = new List<VolumtericLightMesh>();
        _game.Runtime.FindAll(cones);
        Assert.NotEmpty(cones);
        Assert.All(cones, c => Assert.Equal(LightKind.Spot, c.GetComponent<Light>()!.Kind));
        Assert.All(cones, c => Assert.NotNull(c.GetComponent<MeshRenderer>()!.Mesh));
        // the other levels' towers wait with their levels
        var all = new List<VolumtericLightMesh>();
        _game.Runtime.FindAll(all, includeInactive: true);
        // With inactive objects included, the total must be level 1's count times the number of
        // levels: 4 beams and 3 levels would make 12.
        Assert.Equal(cones.Count * Dropzone.Game.Content.Gameplay.LevelCatalog.Levels.Length, all.Count);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code. With a tolerance only a constant can
        /// promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
