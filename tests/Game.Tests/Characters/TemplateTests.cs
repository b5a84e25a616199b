/*
 * Checks how the character templates are put together: skeleton, ragdoll segments, layers,
 * colliders and the skinned body. Most tests build a template and inspect its components as they
 * stand. The last one poses a copy, then rebuilds each body segment with a BodyDresser and
 * compares it, vertex by vertex, with the mesh that is drawn, at full and at low detail. That
 * comparison relies on the body's bones and its vertices being in the same order.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Tests.Characters;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// No test here steps the host, so nothing can fall and no floor is needed. xUnit creates the
    /// class anew for each case, so each gets its own runtime.
    /// </summary>
    private readonly CharacterFixture _f = new(floor: false);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Taken from the enum, so a new kind enters the theories that use this list by itself.
    /// </summary>
    public static TheoryData<CharacterKind> Kinds() => new(Enum.GetValues<CharacterKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryTemplateHasTheBonesItsSkeletonMapsAndAnAnimatorController(CharacterKind kind)
    {
        var model = CharacterTemplates.Create(kind);
        Assert.True(model.IsTemplate);
        var animator = model.GetComponent<Animator>()!;
        Assert.NotNull(animator.Controller);
        var sk = animator.Skeleton!;
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var bone = (HumanBone)i;
            var t = model.Transform.Find(bone.ToString());
            Assert.True(t != null, $"{kind} has no {bone}");
            // The bone object is found by its enum name and must be the very transform the
            // skeleton maps, not a second one with the same name.
            Assert.Same(t, sk[bone]);
        }
        // feet on the ground, the head near 1.8 m
        var head = sk[HumanBone.Head]!.Position.Y;
        // These are heights of bone origins, so the head bone lies below the top of the head and
        // the foot bone a little above the sole.
        Assert.InRange(head, 1.5f, 1.7f);
        Assert.InRange(sk[HumanBone.LeftFoot]!.Position.Y, 0.04f, 0.12f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void RagdollSegmentsPairCollidersAndBodiesOnTheBodyPartLayerAndStartAnimated(CharacterKind kind)
    {
        var model = CharacterTemplates.Create(kind);
        var colliders = new List<Collider>();
        var bodies = new List<RigidBody>();
        Ragdoll.Collect(model, colliders, bodies);
        Assert.Equal(RagdollBuilder.SegmentCount, colliders.Count);
        Assert.Equal(colliders.Count, bodies.Count);
        for (int i = 0; i < colliders.Count; i++)
        {
            // Ragdoll code receives the two lists side by side, so equal indices must mean the
            // same segment.
            Assert.Same(colliders[i].Object, bodies[i].Object);
            Assert.Equal(GameLayers.BodyPart, colliders[i].Object.Layer);
            // Kinematic triggers are the living state: the segments follow the animation and push
            // nothing until they are released.
            Assert.True(colliders[i].IsTrigger);
            Assert.True(bodies[i].IsKinematic);
        }
        Assert.Single(colliders, c => c.CompareTag(RagdollBuilder.HeadTag));
        // Exactly one segment carries the head tag, and it must be the one on the head bone, not
        // just any.
        Assert.Equal(nameof(HumanBone.Head), colliders.Single(c => c.CompareTag(RagdollBuilder.HeadTag)).Object.Name);
        Assert.All(RagdollBuilder.SegmentBones, b => Assert.Contains(colliders, c => c.Object.Name == b.ToString()));
        // every joint ties a segment to another segment of the same model
        var joints = new List<CharacterJoint>();
        model.GetComponentsInChildren(joints, true);
        // One joint fewer than segments: each segment but one hangs from another, as in a tree.
        Assert.Equal(colliders.Count - 1, joints.Count);
        Assert.All(joints, j => Assert.Contains(j.ConnectedBody!, bodies));
    }

    [Theory]
    [InlineData(CharacterKind.Soldier)]
    [InlineData(CharacterKind.Scout)]
    public void PlayerModelsHaveNoColliderButTheRagdollsInTheSameOrderAsTheirBodies(CharacterKind kind)
    {
        var model = CharacterTemplates.Create(kind);
        var colliders = new List<Collider>();
        var bodies = new List<RigidBody>();
        model.GetComponentsInChildren(colliders, true);
        model.GetComponentsInChildren(bodies, true);
        // The search covers the whole model, so a body collider added to a player template would
        // make the count one too high.
        Assert.Equal(RagdollBuilder.SegmentCount, colliders.Count);
        Assert.Equal(colliders.Count, bodies.Count);
        // The colliders and bodies were gathered by separate searches, so this shows that the
        // plain hierarchy order already pairs them.
        for (int i = 0; i < colliders.Count; i++) Assert.Same(bodies[i].Object, colliders[i].Object);
    }

    [Theory]
    [InlineData(CharacterKind.Zombie)]
    [InlineData(CharacterKind.Hunter)]
    public void EnemyModelsCarryTheBodyColliderOnTheirRootOnTheEnemyLayer(CharacterKind kind)
    {
        var model = CharacterTemplates.Create(kind);
        // GetComponent looks at the root itself, so the ragdoll's colliders on the bones do not
        // answer here.
        var body = model.GetComponent<Collider>();
        Assert.IsType<CapsuleCollider>(body);
        Assert.Equal(GameLayers.Enemy, model.Layer);
        // The root capsule is solid, unlike the ragdoll's triggers, and has no rigid body of its
        // own.
        Assert.False(body!.IsTrigger);
        Assert.Null(model.GetComponent<RigidBody>());
    }

    // the segment each dressed bone wears, as the dresser makes it
    private static PartList Segment(BodyDresser d, string bone) => bone switch
    {
        nameof(HumanBone.Hips) => d.Hips(),
        nameof(HumanBone.Spine) => d.Spine(),
        nameof(HumanBone.Chest) => d.Chest(),
        nameof(HumanBone.Head) => d.Head(),
        nameof(HumanBone.RightUpperArm) => d.UpperArm(1),
        nameof(HumanBone.LeftUpperArm) => d.UpperArm(-1),
        nameof(HumanBone.RightLowerArm) => d.LowerArm(1),
        nameof(HumanBone.LeftLowerArm) => d.LowerArm(-1),
        nameof(HumanBone.RightUpperLeg) => d.UpperLeg(1),
        nameof(HumanBone.LeftUpperLeg) => d.UpperLeg(-1),
        nameof(HumanBone.RightLowerLeg) => d.LowerLeg(1),
        nameof(HumanBone.LeftLowerLeg) => d.LowerLeg(-1),
        nameof(HumanBone.RightFoot) or nameof(HumanBone.LeftFoot) => d.Foot(),
        _ => throw new InvalidOperationException($"the body has no segment on {bone}"),
    };

    // every vertex of the posed body where its segment, dressed on its own, puts it on its bone
    private static int AssertDressedAsItsSegments(CharacterKind kind, SkinnedMeshRenderer body, bool lowDetail)
    {
        // The caller must have posed the body at the wanted detail first; this only reads the
        // result.
        var posed = body.PosedMesh!;
        var dresser = new BodyDresser(CharacterLook.For(kind));
        // Where the current bone's vertices begin in the drawn mesh. If the first segment has 100
        // vertices, the second is compared from index 100 on.
        int first = 0;
        for (int b = 0; b < body.Bones.Length; b++)
        {
            var bone = body.Bones[b];
            var pieces = Segment(dresser, bone.Object.Name);
            var segment = lowDetail ? pieces.BuildLowDetail(bone.Object.Name) : pieces.Build(bone.Object.Name);
            var world = bone.LocalToWorld;
            for (int i = 0; i < segment.VertexCount; i++)
            {
                // The segment is modelled in its bone's space, and the posed mesh is expected in
                // world space, so the bone's own matrix is all that lies between them.
                var expected = Vector3.Transform(segment.Vertices[i], world);
                var got = posed.Vertices[first + i];
                Assert.True(Vector3.Distance(expected, got) < 1e-4f, $"{kind} {bone.Object.Name} vertex {i} drawn at {got}, its bone puts it at {expected}");
                Assert.Equal(segment.Colors![i], posed.Colors![first + i]);
            }
            first += segment.VertexCount;
        }
        // Catches vertices left over after the last bone, which the loop would not visit.
        Assert.Equal(first, posed.VertexCount);
        return posed.TriangleCount;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheWholeBodyIsOneSkinnedDrawWhoseEveryPieceKeepsItsColourAndFollowsItsBone(CharacterKind kind)
    {
        // Placed off the origin and turned, so that a mesh left in model space cannot match by
        // chance.
        var model = CharacterTemplates.Create(kind).CreateCopy(new Vector3(2, 0, -3), MathX.Euler(0, 30, 0));
        var bodies = new List<SkinnedMeshRenderer>();
        model.GetComponentsInChildren(bodies, includeInactive: true);
        var body = Assert.Single(bodies);
        Assert.Same(model, body.Object);
        Assert.True(body.Material!.VertexColors);
        Assert.Equal(14, body.Bones.Length); // hips, spine, chest, head, and five segments a side
        // a pose no clip holds: every joint bent its own way
        var animator = model.GetComponent<Animator>()!;
        // Switched off so that no clip writes over the rotations set next.
        animator.Enabled = false;
        // The angles differ from bone to bone, so a vertex tied to the wrong bone lands elsewhere:
        // bone 0 turns by (-40, 0, 25) degrees and bone 13 by (51, 143, -40).
        for (int i = 0; i < body.Bones.Length; i++) body.Bones[i].LocalRotation *= MathX.Euler(7 * i - 40, 11 * i, 25 - 5 * i);

        var queue = new RenderQueue();
        // Comes before the full-detail comparison, since nothing else here has posed the body yet.
        // The point given is about 9.4 m from the model, near enough for full detail.
        queue.Gather(_f.Runtime, new Vector3(0, 2, 6), default);
        Assert.Single(queue.All, d => d.Mesh == body.PosedMesh);
        int full = AssertDressedAsItsSegments(kind, body, lowDetail: false);

        // the stand-in for a body small on screen: every piece and colour on the same bones, fewer faces
        Assert.True(body.Pose(lowDetail: true));
        int low = AssertDressedAsItsSegments(kind, body, lowDetail: true);
        // Of 1000 full-detail triangles, fewer than 850 may remain, or the coarser mesh saves too
        // little.
        Assert.True(low < full * 0.85f, $"{kind}: {low} low-detail triangles for {full}");
        // every colour seen up close is there from afar (a coarser helmet may even show a brow it hid)
        Assert.Subset(body.LowDetailMesh!.Colors.ToHashSet(), body.Mesh!.Colors.ToHashSet());

        // held props stay meshes of their own, on the bone or root that carries them
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included, so a prop counts even while it is hidden.
        model.GetComponentsInChildren(renderers, includeInactive: true);
        var props = renderers.Select(r => r.Object.Name).ToArray();
        string[] expectedProps = kind switch
        {
            CharacterKind.Hunter => new[] { CharacterTemplates.RifleName },
            CharacterKind.Skydiver => new[] { CharacterTemplates.ParachuteName },
            _ => Array.Empty<string>(),
        };
        // Kinds without a prop must yield an empty list, which also shows that no body piece was
        // left behind as a mesh of its own.
        Assert.Equal(expectedProps, props);
    }
}
