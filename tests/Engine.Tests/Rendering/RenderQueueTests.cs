/*
 * Checks what RenderQueue.Gather collects from a scene: opaque and transparent items, the full
 * list kept for shadows, and the lights. Scene must run first, since it loads the empty scene that
 * later objects are added to and returns a camera left at the origin, looking along -Z. Renderer
 * then adds cubes, and the Gather helper builds the camera's frustum and fills a new queue for the
 * test to inspect.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

public class RenderQueueTests
{
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);

    /// <summary>
    /// Draws from a runtime system instead of a scene object. Its material is its own instance, so
    /// a test can find the item in the queue by reference.
    /// </summary>
    private sealed class ExtraDraws : IRenderable
    {
        public readonly Material Material = new(Color.Red);
        public void Render(IDrawList draw) => draw.DrawMesh(Cube, Matrix4x4.CreateTranslation(0, 0, -8), Material);
    }

    private static (GameRuntime, Camera) Scene()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("queue");
        var cam = new SceneObject("camera").AddComponent<Camera>();
        // Puts the cube at z = -150 outside the view while those down to z = -30 stay inside.
        cam.Far = 100;
        return (runtime, cam);
    }

    private static MeshRenderer Renderer(string name, Vector3 position, Material material)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Transform.Position = position;
        r.Mesh = Cube;
        r.Material = material;
        return r;
    }

    private static RenderQueue Gather(GameRuntime runtime, Camera cam)
    {
        var queue = new RenderQueue();
        var frustum = Frustum.FromViewProjection(cam.ViewMatrix * cam.ProjectionMatrix(16 / 9f));
        queue.Gather(runtime, cam.Transform.Position, frustum);
        return queue;
    }

    [Fact]
    public void Only_visible_enabled_renderers_in_view_are_drawn()
    {
        var (runtime, cam) = Scene();
        var solid = new Material(Color.White);
        var shown = Renderer("shown", new Vector3(0, 0, -5), solid);
        Renderer("hidden", new Vector3(1, 0, -5), solid).Visible = false;
        Renderer("disabled", new Vector3(2, 0, -5), solid).Enabled = false;
        Renderer("inactive", new Vector3(3, 0, -5), solid).Object.SetActive(false);
        Renderer("behind", new Vector3(0, 0, 5), solid);
        Renderer("beyond far", new Vector3(0, 0, -150), solid);

        var queue = Gather(runtime, cam);

        Assert.Single(queue.Opaque);
        Assert.Same(shown.Material, queue.Opaque[0].Material);
        // Hidden, disabled and inactive renderers are left out of both lists. The cubes behind the
        // camera and beyond its far plane are missing from Opaque only, so All holds 1 + 2 = 3.
        Assert.Equal(3, queue.All.Count); // the culled ones still cast shadows
    }

    [Fact]
    public void Transparent_items_come_back_to_front_and_renderable_systems_join()
    {
        var (runtime, cam) = Scene();
        var glass = new Material(Color.White.WithAlpha(0.5f));
        var near = Renderer("near", new Vector3(0, 0, -3), glass);
        var far = Renderer("far", new Vector3(0, 0, -30), glass);
        var mid = Renderer("mid", new Vector3(0, 0, -10), glass);
        var extra = runtime.AddSystem(new ExtraDraws());

        var queue = Gather(runtime, cam);

        // M43 is the Z translation of the world matrix. The cubes were created near, far, mid, so
        // neither creation order nor its reverse would pass.
        Assert.Equal(new[] { -30f, -10f, -3f }, queue.Transparent.Select(i => i.World.M43));
        Assert.Contains(queue.Opaque, i => i.Material == extra.Material);
    }

    [Fact]
    public void Lights_split_into_the_sun_and_the_nearest_point_lights()
    {
        var (runtime, cam) = Scene();
        var sun = new SceneObject("sun").AddComponent<Light>();
        new SceneObject("second sun").AddComponent<Light>();
        for (int i = 0; i < 6; i++)
        {
            var l = new SceneObject("lamp " + i).AddComponent<Light>();
            l.Kind = i % 2 == 0 ? LightKind.Point : LightKind.Spot;
            // Higher numbers stand closer: lamp 5 at z = -10, lamp 0 at z = -60. The queue keeps
            // the four nearest to the camera, nearest first, and counts point and spot lights
            // alike.
            l.Transform.Position = new Vector3(0, 0, -10 * (6 - i));
        }

        var queue = Gather(runtime, cam);

        // Neither sun sets a Kind, so both have the default one; the first created wins and the
        // second must not turn up among the point lights.
        Assert.Same(sun, queue.Sun);
        Assert.Equal(new[] { "lamp 5", "lamp 4", "lamp 3", "lamp 2" }, queue.PointLights.Select(l => l.Name));
    }
}
