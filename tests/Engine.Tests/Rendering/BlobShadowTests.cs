using System.Numerics;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.Tests.Physics;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

public class BlobShadowTests
{
    // the sun shines down and toward +x
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(1, -1, 0));

    private static BlobShadow Caster(string name, Vector3 at, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        var blob = o.AddComponent<BlobShadow>();
        blob.GroundLayers = ~(1 << 8); // never its own layer
        return blob;
    }

    private static (Vector3 Min, Vector3 Max, float Alpha) Patch(Mesh mesh, int slot, int perBlob)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = slot * perBlob; i < (slot + 1) * perBlob; i++) { min = Vector3.Min(min, mesh.Vertices[i]); max = Vector3.Max(max, mesh.Vertices[i]); }
        return (min, max, mesh.Colors![slot * perBlob].A);
    }

    [Fact]
    public void A_blob_lies_on_the_ground_below_its_caster_stretched_away_from_the_sun_and_fades_with_height()
    {
        var scene = new PhysicsTestScene();
        scene.Ground();
        // the caster's own body is on a layer the blob ignores, or the ray would stop at it
        var body = new SceneObject("body") { Layer = 8 };
        body.Transform.Position = new Vector3(0, 0.9f, 0);
        body.AddComponent<CapsuleCollider>().Height = 1.8f;
        var standing = Caster("standing", Vector3.Zero);
        var jumping = Caster("jumping", new Vector3(5, 1.2f, 0));
        var flying = Caster("flying", new Vector3(-5, 30, 0));
        var batch = new BlobShadowBatch();

        Assert.True(batch.Write(new List<BlobShadow> { standing, jumping, flying }, Sun, 1f, scene.World));

        var mesh = batch.Mesh!;
        int per = mesh.DrawnVertexCount / 2; // the one in the sky has no ground below it
        Assert.Equal(0, mesh.DrawnVertexCount % 2);
        var low = Patch(mesh, 0, per);
        var high = Patch(mesh, 1, per);
        // flat on the ground, a few centimetres up
        Assert.InRange(low.Min.Y, 0.01f, 0.1f);
        Assert.InRange(low.Max.Y, 0.01f, 0.1f);
        // longer along the sun's way than across it, and reaching away from it
        Assert.True(low.Max.X - low.Min.X > 1.3f * (low.Max.Z - low.Min.Z));
        Assert.True(low.Max.X > -low.Min.X);
        // the one off the ground is fainter
        Assert.True(high.Alpha < low.Alpha * 0.8f, $"{high.Alpha} against {low.Alpha}");
        Assert.InRange(high.Min.X, 4f, 6f);

        Assert.False(batch.Write(new List<BlobShadow> { flying }, Sun, 1f, scene.World));
    }
}
