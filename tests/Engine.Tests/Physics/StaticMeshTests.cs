using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Physics;

namespace Dropzone.Engine.Tests.Physics;

/// <summary>Static triangle meshes: rays on seams and corners, and colliders switched off and on.</summary>
public class StaticMeshTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_static_mesh_is_hit_after_its_object_is_switched_off_and_on_again(bool toggle, bool onChild)
    {
        var runtime = new GameRuntime();
        var world = runtime.AddSystem(new PhysicsWorld(runtime));
        var host = new HeadlessHost(runtime, 0.02f);
        SceneObject? root = null;
        runtime.Scenes.LoadEmptyScene("toggle", _ =>
        {
            root = new SceneObject("root");
            var slab = onChild ? new SceneObject("slab", root.Transform) : root;
            // a 2 m square at height 1, facing up
            var v = new[] { new Vector3(-1, 1, -1), new Vector3(1, 1, -1), new Vector3(1, 1, 1), new Vector3(-1, 1, 1) };
            slab.AddComponent<MeshCollider>().SetMesh(v, new[] { 0, 2, 1, 0, 3, 2 });
        });
        host.Step();
        if (toggle)
        {
            root!.SetActive(false);
            host.Step();
            root.SetActive(true);
            host.Step();
        }
        // straight down the seam between the two triangles, and through a corner
        Assert.True(world.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.True(world.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, 10, out hit));
        Assert.True(world.Raycast(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, 10, out hit));
        // one-sided: from below the slab is not there
        Assert.False(world.Raycast(new Vector3(0.3f, -5, 0.2f), Vector3.UnitY, 10, out _));
        Assert.Equal(1f, hit.Point.Y, 3);
    }
}
