using System.Collections.Concurrent;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// Builds a character model template per kind: bones named after <see cref="HumanBone"/>, one
/// skinned mesh for the whole body (vertex colours, every piece following its segment's bone),
/// held props as meshes of their own, a ragdoll on the body-part layer, and an animator whose
/// skeleton maps the bones.
/// </summary>
public static class CharacterTemplates
{
    public const string ParachuteName = "Parachute";
    public const string RifleName = "Rifle";
    // the canopy's lines meet just above the diver's shoulders
    private static readonly Vector3 ParachuteAnchor = new(0, 1.45f, 0.02f);

    /// <summary>The player's looks, in the order the character shop sells them (its records).</summary>
    public static readonly CharacterKind[] PlayerKinds = Array.ConvertAll(FrontEnd.FrontEndDesign.Characters, c => c.Kind);

    public static bool IsEnemy(CharacterKind kind) => kind is CharacterKind.Zombie or CharacterKind.Hunter;

    public static bool IsPlayer(CharacterKind kind) => Array.IndexOf(PlayerKinds, kind) >= 0;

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
        var drawn = Dress(root, bones, look, material);
        if (kind == CharacterKind.Zombie) Hunch(bones);
        // the shadow on the ground where the quality preset has no shadow pass for moving things;
        // it lies only on the world (the ground probe's mask), never on a character's own shapes
        var blob = root.AddComponent<BlobShadow>();
        blob.GroundLayers = ~(GameLayers.MaskOf(GameLayers.Controller) | GameLayers.MaskOf(GameLayers.Enemy) | GameLayers.MaskOf(GameLayers.BodyPart));
        RagdollBuilder.Build(bones, GameLayers.BodyPart, drawn);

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

    /// <summary>A model's body as built once: the skinned meshes, the bones they follow, and the mesh drawn on each bone.</summary>
    private sealed record Dressing(SkinnedMesh Body, SkinnedMesh LowDetail, HumanBone[] Bones, Dictionary<HumanBone, Mesh> Drawn);

    // a model's look never changes, so its body is dressed once and every later load (each RETRY
    // builds the scene again) takes the same meshes: merging the pieces is most of a model's cost
    private static readonly ConcurrentDictionary<string, Dressing> Dressings = new();

    /// <summary>
    /// Puts the model's body on its root: every body segment dressed in its bone's frame and merged
    /// into one skinned mesh, so the whole body is one draw, each piece keeping its colour and its
    /// bone. Returns the mesh drawn on each bone, in the bone's frame.
    /// </summary>
    private static Dictionary<HumanBone, Mesh> Dress(SceneObject root, SceneObject[] bones, CharacterLook look, Material material)
    {
        var dressing = Dressings.GetOrAdd(root.Name, name => DressOnce(name, new BodyDresser(look)));
        var body = root.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = dressing.Body;
        body.LowDetailMesh = dressing.LowDetail;
        // below this height on screen (about 11 m off in a 720-pixel view) round shapes of fewer faces look the same
        body.LowDetailPixels = 110f;
        body.Bones = Array.ConvertAll(dressing.Bones, b => bones[(int)b].Transform);
        body.Material = material;
        return dressing.Drawn;
    }

    private static Dressing DressOnce(string name, BodyDresser d)
    {
        var parts = new List<(Mesh Mesh, int Bone)>();
        var lowParts = new List<(Mesh Mesh, int Bone)>();
        var skinBones = new List<HumanBone>();
        var drawn = new Dictionary<HumanBone, Mesh>();
        void Put(HumanBone bone, PartList pieces)
        {
            if (pieces.Count == 0) return;
            var full = pieces.Build(bone.ToString());
            var low = pieces.BuildLowDetail(bone.ToString());
            parts.Add((full, skinBones.Count));
            lowParts.Add((low, skinBones.Count));
            skinBones.Add(bone);
            drawn[bone] = full;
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
        return new Dressing(SkinnedMesh.Combine(name + " body", parts, skinBones.Count),
            SkinnedMesh.Combine(name + " body low", lowParts, skinBones.Count), skinBones.ToArray(), drawn);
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
