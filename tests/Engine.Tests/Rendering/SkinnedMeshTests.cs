/*
 * Checks that a mesh skinned to bones is posed, culled and drawn as its bones stand. Arm builds a
 * two-bone figure, Gather runs a RenderQueue over the runtime from a chosen eye, and AssertFollows
 * compares the posed vertices with the boxes they came from, moved by a bone. A test that draws
 * loads its scene first, then builds the figure, sets the bones and gathers. PosedMesh is read
 * after that, because gathering is what writes the pose.
 */
using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Xunit;

namespace Dropzone.Engine.Tests.Rendering;

public class SkinnedMeshTests
{
    /// <summary>
    /// The boxes differ in size and colour, so vertices taken from the wrong part fail the
    /// comparison in AssertFollows.
    /// </summary>
    private static readonly Mesh Upper = MeshBuilder.Box(new Vector3(0.1f, 0.3f, 0.1f), Color.Red);
    private static readonly Mesh Lower = MeshBuilder.Box(new Vector3(0.08f, 0.25f, 0.08f), Color.Blue);

    // an arm of two bones, each with its own box, drawn as one mesh
    private static SkinnedMeshRenderer Arm(SceneObject root)
    {
        // The lower bone hangs from the upper one, so turning the upper bone moves both boxes. At
        // rest the lower bone sits 1.4 - 0.3 = 1.1 above the root.
        var upper = new SceneObject("upper", root.Transform);
        upper.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        var lower = new SceneObject("lower", upper.Transform);
        lower.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var r = root.AddComponent<SkinnedMeshRenderer>();
        // The number beside a part is an index into Bones, so both lists must keep the same order.
        // Upper's vertices start at 0 and Lower's at Upper.VertexCount, which the tests use as
        // offsets.
        r.Mesh = SkinnedMesh.Combine("arm", new[] { (Upper, 0), (Lower, 1) }, 2);
        r.Bones = new[] { upper.Transform, lower.Transform };
        r.Material = Material.VertexColored();
        return r;
    }

    /// <summary>
    /// The camera lives just long enough to give the culling frustum, and is destroyed so that
    /// repeated gathers leave none in the scene. Pass a queue to keep its settings from frame to
    /// frame.
    /// </summary>
    private static RenderQueue Gather(GameRuntime runtime, Vector3 eye, RenderQueue? queue = null)
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.Transform.Position = eye;
        cam.Transform.LookAt(Vector3.Zero);
        queue ??= new RenderQueue();
        queue.Gather(runtime, eye, Frustum.FromViewProjection(cam.ViewMatrix * cam.ProjectionMatrix(16 / 9f)));
        cam.Object.Destroy();
        return queue;
    }

    /// <summary>
    /// Posed vertices are in world space, so the expected place is the part's own vertex times the
    /// bone's LocalToWorld. The part must lie unbroken and in bind order from index first onward.
    /// </summary>
    private static void AssertFollows(Mesh posed, int first, Mesh part, Transform bone)
    {
        var m = bone.LocalToWorld;
        for (int i = 0; i < part.VertexCount; i++)
        {
            var expected = Vector3.Transform(part.Vertices[i], m);
            Assert.True(Vector3.Distance(expected, posed.Vertices[first + i]) < 1e-4f, $"vertex {first + i} at {posed.Vertices[first + i]}, its bone puts it at {expected}");
            var normal = Vector3.TransformNormal(part.Normals![i], m);
            Assert.True(Vector3.Distance(normal, posed.Normals![first + i]) < 1e-4f, $"normal {first + i} did not turn with its bone");
            Assert.Equal(part.Colors![i], posed.Colors![first + i]);
        }
    }

    [Fact]
    public void Every_vertex_follows_its_own_bone_in_one_draw_and_the_whole_pose_is_culled_as_one()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("skin");
        var root = new SceneObject("figure");
        var arm = Arm(root);
        root.Transform.Position = new Vector3(1, 0, -2);
        root.Transform.Rotation = MathX.Euler(0, 40, 0);
        arm.Bones[0].LocalRotation = MathX.Euler(70, 10, -20);
        arm.Bones[1].LocalRotation = MathX.Euler(-35, 0, 15);

        var queue = Gather(runtime, new Vector3(0, 2, 8));

        var item = Assert.Single(queue.Opaque);
        Assert.Same(arm.PosedMesh, item.Mesh);
        // The bones already carry the figure's position into the vertices; any other world matrix
        // would move the mesh a second time.
        Assert.Equal(Matrix4x4.Identity, item.World);
        Assert.True(item.Mesh.IsDynamic);
        AssertFollows(item.Mesh, 0, Upper, arm.Bones[0]);
        AssertFollows(item.Mesh, Upper.VertexCount, Lower, arm.Bones[1]);
        // the bounds move with the pose, so culling sees where the arm really is
        var b = item.Mesh.Bounds;
        // Clamping leaves a point unchanged when it lies inside the box, so this is an inside test
        // without tolerance.
        foreach (var v in item.Mesh.Vertices)
            Assert.True(Vector3.Clamp(v, b.Min, b.Max) == v, $"vertex {v} outside the bounds {b}");

        root.Transform.Position = new Vector3(0, 0, 40); // behind the camera
        queue = Gather(runtime, new Vector3(0, 2, 8));
        Assert.Empty(queue.Opaque);
        Assert.Single(queue.All); // still casts its shadow
    }

    [Fact]
    public void Copies_pose_their_own_bones_and_share_the_bound_mesh()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("copies");
        var template = SceneObject.CreateTemplate("figure");
        Arm(template);
        var a = template.CreateCopy(new Vector3(-1, 0, 0), Quaternion.Identity).GetComponent<SkinnedMeshRenderer>()!;
        var b = template.CreateCopy(new Vector3(1, 0, 0), Quaternion.Identity).GetComponent<SkinnedMeshRenderer>()!;
        // Turning one copy's lower bone exposes a shared pose: with common bones or a common posed
        // mesh, a and b could not both match below.
        b.Bones[1].LocalRotation = MathX.Euler(90, 0, 0);

        var queue = Gather(runtime, new Vector3(0, 2, 8));

        Assert.Equal(2, queue.Opaque.Count);
        Assert.Same(a.Mesh, b.Mesh);
        Assert.NotSame(a.PosedMesh, b.PosedMesh);
        // CreateCopy has to point Bones at the copy's own transforms. If they still named the
        // template's, the parent here would be the template's root.
        Assert.Same(a.Object.Transform, a.Bones[0].Parent);
        Assert.Same(b.Object.Transform, b.Bones[0].Parent);
        AssertFollows(a.PosedMesh!, Upper.VertexCount, Lower, a.Bones[1]);
        AssertFollows(b.PosedMesh!, Upper.VertexCount, Lower, b.Bones[1]);
    }

    [Fact]
    public void A_bone_on_a_falling_body_is_drawn_between_its_physics_states()
    {
        var runtime = new GameRuntime();
        runtime.AddSystem(new PhysicsWorld(runtime));
        var host = new HeadlessHost(runtime, 0.03f); // 1.5 physics steps per frame
        runtime.Scenes.LoadEmptyScene("fall");
        var root = new SceneObject("figure");
        var arm = Arm(root);
        var upper = arm.Bones[0].Object;
        upper.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.3f, 0.1f);
        var body = upper.AddComponent<RigidBody>();
        upper.Transform.Position = new Vector3(0, 20, 0);
        // The body falls for 20 * 0.03 = 0.6 seconds to gain speed. The loop then steps on until
        // the frame ends well between two physics states; at 1.5 steps per frame the leftover
        // swings between about none and half a step. Too near the latest state, the drawn pose
        // could not be told from it.
        host.Step(20);
        while (runtime.Time.StepInterpolation is < 0.2f or > 0.8f) host.Step();

        var queue = Gather(runtime, new Vector3(0, 10, 40));

        var drawn = queue.Opaque[0].Mesh.Vertices[0];
        // System.Numerics multiplies row vectors, so the rotation stands first; swapped, the bone
        // would swing round the world origin.
        var expected = Vector3.Transform(Upper.Vertices[0], Matrix4x4.CreateFromQuaternion(body.RenderRotation) * Matrix4x4.CreateTranslation(body.RenderPosition));
        Assert.True(Vector3.Distance(expected, drawn) < 1e-3f, $"drawn at {drawn}, expected {expected}");
        Assert.True(drawn.Y > Vector3.Transform(Upper.Vertices[0], upper.Transform.LocalToWorld).Y + 1e-3f,
            "a falling bone is drawn a little behind its latest physics state");
    }

    [Fact]
    public void Without_a_shadow_pass_of_moving_things_only_the_faces_toward_the_view_are_drawn_and_they_still_follow_their_bones()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("faces");
        var arm = Arm(new SceneObject("figure"));
        arm.Bones[0].LocalRotation = MathX.Euler(40, 25, -10);
        arm.Bones[1].LocalRotation = MathX.Euler(-60, 0, 20);
        var eye = new Vector3(2, 3, 6);
        var queue = new RenderQueue { MovingShadows = false };

        Gather(runtime, eye, queue);

        var drawn = arm.PosedMesh!;
        int facing = 0;
        // Counts the facing triangles independently of the renderer. The cross product of two
        // edges is the outward normal, and a positive dot product with the direction to the eye
        // puts the eye in front of that triangle.
        foreach (var bone in arm.Bones)
        {
            var part = bone == arm.Bones[0] ? Upper : Lower;
            var m = bone.LocalToWorld;
            for (int t = 0; t < part.Indices.Length; t += 3)
            {
                var a = Vector3.Transform(part.Vertices[part.Indices[t]], m);
                var b = Vector3.Transform(part.Vertices[part.Indices[t + 1]], m);
                var c = Vector3.Transform(part.Vertices[part.Indices[t + 2]], m);
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0) facing++;
            }
        }
        Assert.Equal(facing, drawn.DrawnTriangleCount);
        // From outside, a box shows at most three of its six faces, so about half the triangles
        // should remain. The limit of 0.7 leaves room and still fails a mesh that was not reduced.
        Assert.True(facing < (Upper.TriangleCount + Lower.TriangleCount) * 0.7f);
        Assert.True(drawn.DrawnVertexCount < drawn.VertexCount);
        for (int t = 0; t < drawn.DrawnIndexCount; t += 3)
        {
            Vector3 a = drawn.Vertices[drawn.Indices[t]], b = drawn.Vertices[drawn.Indices[t + 1]], c = drawn.Vertices[drawn.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0, $"triangle {t / 3} is turned away from the view");
            Assert.True(drawn.Indices[t] < drawn.DrawnVertexCount);
        }

        // a frame with a full shadow map needs every face again, in the bind order
        queue.MovingShadows = true;
        Gather(runtime, eye, queue);
        // drawn was fetched before this second gather, so the checks also require the renderer to
        // refill the same mesh.
        Assert.Equal(Upper.TriangleCount + Lower.TriangleCount, drawn.DrawnTriangleCount);
        AssertFollows(drawn, 0, Upper, arm.Bones[0]);
        AssertFollows(drawn, Upper.VertexCount, Lower, arm.Bones[1]);
    }

    [Fact]
    public void A_body_small_on_screen_draws_its_low_detail_mesh_on_the_same_bones()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("detail");
        var root = new SceneObject("figure");
        var arm = Arm(root);
        var coarseUpper = MeshBuilder.Box(new Vector3(0.1f, 0.3f, 0.1f), Color.Red);
        // The coarse mesh has one part but is still combined for two bones, so it fits the same
        // Bones array.
        arm.LowDetailMesh = SkinnedMesh.Combine("arm low", new[] { (coarseUpper, 0) }, 2);
        arm.LowDetailPixels = 60;
        var queue = new RenderQueue();
        queue.SetView(60, 720);

        // the first frame has no size to go by yet: full detail
        root.Transform.Position = new Vector3(0, 0, -200);
        Gather(runtime, Vector3.Zero, queue);
        Assert.False(arm.LastPoseWasLowDetail);
        Gather(runtime, Vector3.Zero, queue);
        // Nothing moved between the two gathers, so the change of detail comes from what the first
        // one learnt.
        Assert.True(arm.LastPoseWasLowDetail);
        Assert.Equal(coarseUpper.VertexCount, arm.PosedMesh!.VertexCount);
        AssertFollows(arm.PosedMesh, 0, coarseUpper, arm.Bones[0]);

        root.Transform.Position = new Vector3(0, -1.4f, -1.5f); // the arm a metre and a half off: about a hundred pixels
        Gather(runtime, Vector3.Zero, queue);
        Assert.False(arm.LastPoseWasLowDetail);
        Assert.Equal(Upper.VertexCount + Lower.VertexCount, arm.PosedMesh!.VertexCount);
    }

    [Fact]
    public void Gathering_a_frame_of_posed_bodies_and_sorted_surfaces_allocates_nothing()
    {
        var runtime = new GameRuntime();
        runtime.Scenes.LoadEmptyScene("steady");
        var arms = new List<SkinnedMeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var root = new SceneObject("figure " + i);
            root.Transform.Position = new Vector3(i * 2 - 2, 0, -i);
            var arm = Arm(root);
            arm.LowDetailMesh = SkinnedMesh.Combine("arm low", new[] { (Upper, 0) }, 2);
            arms.Add(arm);
        }
        for (int i = 0; i < 4; i++)
        {
            var glass = new SceneObject("glass " + i).AddComponent<MeshRenderer>();
            glass.Mesh = Upper;
            glass.Material = new Material(new Color(1, 1, 1, 0.5f));
            glass.Transform.Position = new Vector3(i, 1, -3 - i);
        }
        var queue = new RenderQueue { MovingShadows = false };
        queue.SetView(60, 360);
        // Poses and distances must change from frame to frame, or allocations in posing and
        // sorting could stay hidden. The eye's z runs from 8 to 47 and starts over.
        void Frame(int n)
        {
            for (int i = 0; i < arms.Count; i++) arms[i].Bones[1].LocalRotation = MathX.Euler(n % 90, 0, 0);
            queue.Gather(runtime, new Vector3(0, 2, 8 + (n % 40)), default);
        }
        // Warm-up, so buffers that grow on first use are not counted in the measured window.
        for (int n = 0; n < 60; n++) Frame(n);

        int frame = 0;
        long allocated = Allocations.PerWindow(() => Frame(frame++), frames: 200);

        // Proves that the glass was gathered, so the zero below was not reached by skipping the
        // sorted surfaces.
        Assert.Equal(4, queue.Transparent.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_part_bound_to_a_bone_the_mesh_does_not_have_is_refused()
    {
        // With two bones the valid indices are 0 and 1, so 2 is the smallest wrong one and catches
        // a check that is off by one.
        var e = Assert.Throws<ArgumentException>(() => SkinnedMesh.Combine("bad", new[] { (Upper, 0), (Lower, 2) }, 2));
        Assert.Contains("bone 2", e.Message);
    }
}
