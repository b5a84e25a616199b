using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// Builds a character model template per kind: bones named after <see cref="HumanBone"/>, one
/// merged mesh per body segment (all sharing one vertex-colour material), a ragdoll on the
/// body-part layer, and an animator whose skeleton maps the bones.
/// </summary>
public static class CharacterTemplates
{
    public const string ParachuteName = "Parachute";
    public const string RifleName = "Rifle";
    // the canopy's lines meet just above the diver's shoulders
    private static readonly Vector3 ParachuteAnchor = new(0, 1.45f, 0.02f);

    public static bool IsEnemy(CharacterKind kind) => kind is CharacterKind.Zombie or CharacterKind.Hunter;

    public static bool IsPlayer(CharacterKind kind) => kind is CharacterKind.Soldier or CharacterKind.Scout;

    public static AnimatorController ControllerFor(CharacterKind kind) => kind switch
    {
        CharacterKind.Zombie => EnemyAnimatorControllers.Zombie,
        CharacterKind.Hunter => EnemyAnimatorControllers.Hunter,
        CharacterKind.Skydiver => DiverAnimatorController.Shared,
        _ => PlayerAnimatorController.Shared,
    };

    public static SceneObject Create(CharacterKind kind) => Build(kind, kind + "Model", CharacterLook.For(kind));

    /// <summary>
    /// A player character dressed for the jump: its own look with a parachute pack and a canopy, on the
    /// diver's animation controller, so that each character falls as itself and lands unchanged.
    /// </summary>
    public static SceneObject CreateDiver(CharacterKind character)
    {
        var look = CharacterLook.For(character);
        look.ParachutePack = true;
        return Build(CharacterKind.Skydiver, character + "DiverModel", look);
    }

    private static SceneObject Build(CharacterKind kind, string name, CharacterLook look)
    {
        var root = SceneObject.CreateTemplate(name);
        var bones = HumanoidSkeleton.Build(root);
        var material = Material.VertexColored();
        Dress(bones, new BodyDresser(look), material);
        if (kind == CharacterKind.Zombie) Hunch(bones);
        RagdollBuilder.Build(bones, GameLayers.BodyPart);

        if (kind == CharacterKind.Hunter) AddMesh(new SceneObject(RifleName, bones[(int)HumanBone.RightHand].Transform), CharacterProps.Rifle(), material);
        if (kind == CharacterKind.Skydiver)
        {
            // hidden until the canopy opens; the diver's code shows and scales it
            var chute = new SceneObject(ParachuteName, root.Transform, active: false);
            chute.Transform.LocalPosition = ParachuteAnchor;
            AddMesh(chute, CharacterProps.Canopy(), material);
        }
        if (IsEnemy(kind))
        {
            root.Layer = GameLayers.Enemy;
            var body = root.AddComponent<CapsuleCollider>();
            body.Radius = 0.32f;
            body.Height = 1.8f;
            body.Center = new Vector3(0, 0.9f, 0);
            body.Material = Weapons.SurfaceMaterials.Flesh;
        }

        var animator = root.AddComponent<Animator>();
        animator.Skeleton = SkeletonDescription.FromNames(root.Transform);
        animator.Controller = ControllerFor(kind);
        return root;
    }

    private static void Dress(SceneObject[] bones, BodyDresser d, Material material)
    {
        void Put(HumanBone bone, PartList parts)
        {
            if (parts.Count > 0) AddMesh(bones[(int)bone], parts.Build(bone.ToString()), material);
        }
        Put(HumanBone.Hips, d.Hips());
        Put(HumanBone.Spine, d.Spine());
        Put(HumanBone.Chest, d.Chest());
        Put(HumanBone.Head, d.Head());
        foreach (var (side, ua, la, ul, ll, foot) in new[]
        {
            (1f, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
            (-1f, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
        })
        {
            Put(ua, d.UpperArm(side));
            Put(la, d.LowerArm(side));
            Put(ul, d.UpperLeg(side));
            Put(ll, d.LowerLeg(side));
            Put(foot, d.Foot());
        }
    }

    private static void AddMesh(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>The zombie's rest: trunk forward, head pushed up to look ahead, arms reaching, knees soft.</summary>
    private static void Hunch(SceneObject[] bones)
    {
        void Rot(HumanBone b, float x, float y, float z) => bones[(int)b].Transform.LocalRotation = MathX.Euler(x, y, z);
        bones[(int)HumanBone.Hips].Transform.LocalPosition = new Vector3(0, HumanoidSkeleton.HipsHeight - 0.01f, 0);
        Rot(HumanBone.Spine, -14, 0, 3);
        Rot(HumanBone.Chest, -12, 6, 0);
        Rot(HumanBone.Neck, 12, 0, 0);
        Rot(HumanBone.Head, 8, -8, 10);
        Rot(HumanBone.RightUpperArm, 70, 8, 10);
        Rot(HumanBone.LeftUpperArm, 62, -10, -6);
        Rot(HumanBone.RightLowerArm, 18, 0, 0);
        Rot(HumanBone.LeftLowerArm, 28, 0, 0);
        Rot(HumanBone.RightHand, 20, 0, 0);
        Rot(HumanBone.LeftHand, 25, 0, 0);
        Rot(HumanBone.RightUpperLeg, 12, 0, 2);
        Rot(HumanBone.LeftUpperLeg, 8, 0, -4);
        Rot(HumanBone.RightLowerLeg, -16, 0, 0);
        Rot(HumanBone.LeftLowerLeg, -14, 0, 0);
        Rot(HumanBone.RightFoot, 4, 0, 0);
        Rot(HumanBone.LeftFoot, 6, 0, 0);
    }
}
