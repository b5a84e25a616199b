using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Tests.Characters;

public sealed class TemplateTests : IDisposable
{
    private readonly CharacterFixture _f = new(floor: false);

    public void Dispose() => _f.Dispose();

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
            Assert.Same(t, sk[bone]);
        }
        // feet on the ground, the head near 1.8 m
        var head = sk[HumanBone.Head]!.Position.Y;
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
            Assert.Same(colliders[i].Object, bodies[i].Object);
            Assert.Equal(GameLayers.BodyPart, colliders[i].Object.Layer);
            Assert.True(colliders[i].IsTrigger);
            Assert.True(bodies[i].IsKinematic);
        }
        Assert.Single(colliders, c => c.CompareTag(RagdollBuilder.HeadTag));
        Assert.Equal(nameof(HumanBone.Head), colliders.Single(c => c.CompareTag(RagdollBuilder.HeadTag)).Object.Name);
        Assert.All(RagdollBuilder.SegmentBones, b => Assert.Contains(colliders, c => c.Object.Name == b.ToString()));
        // every joint ties a segment to another segment of the same model
        var joints = new List<CharacterJoint>();
        model.GetComponentsInChildren(joints, true);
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
        Assert.Equal(RagdollBuilder.SegmentCount, colliders.Count);
        Assert.Equal(colliders.Count, bodies.Count);
        for (int i = 0; i < colliders.Count; i++) Assert.Same(bodies[i].Object, colliders[i].Object);
    }

    [Theory]
    [InlineData(CharacterKind.Zombie)]
    [InlineData(CharacterKind.Hunter)]
    public void EnemyModelsCarryTheBodyColliderOnTheirRootOnTheEnemyLayer(CharacterKind kind)
    {
        var model = CharacterTemplates.Create(kind);
        var body = model.GetComponent<Collider>();
        Assert.IsType<CapsuleCollider>(body);
        Assert.Equal(GameLayers.Enemy, model.Layer);
        Assert.False(body!.IsTrigger);
        Assert.Null(model.GetComponent<RigidBody>());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachBodySegmentIsOneDrawWithTheCharactersSharedVertexColourMaterial(CharacterKind kind)
    {
        var model = CharacterTemplates.Create(kind);
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, true);
        Assert.InRange(renderers.Count, 13, 16);
        Assert.All(renderers, r => Assert.Same(renderers[0].Material, r.Material));
        Assert.True(renderers[0].Material!.VertexColors);
        // no two renderers on one bone: the pieces of a segment are merged
        Assert.Equal(renderers.Count, renderers.Select(r => r.Object).Distinct().Count());
    }
}
