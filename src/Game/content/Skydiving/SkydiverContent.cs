using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Content.Skydiving;

/// <summary>The player's diver of the gameplay scene: body, forces, looks, designer values and the cloud stream.</summary>
public static class SkydiverContent
{
    /// <summary>Builds the player's diver in the scene being built; it drops over the current level's spawn point when it starts.</summary>
    public static SkyDiver Build()
    {
        SkyDiver? diver = null;
        foreach (float _ in Build(d => diver = d)) { }
        return diver!;
    }

    /// <summary>
    /// The same diver a look per step, yielding the share done, handed to <paramref name="built"/>
    /// at the end: each of its three characters takes the better part of a tenth of a second to
    /// make, which a load spreads over frames of its loading screen.
    /// </summary>
    public static IEnumerable<float> Build(Action<SkyDiver> built)
    {
        var root = new SceneObject("SkyDiver");
        // on the controller's layer: the ground test skips it, so the ray never finds the diver itself
        root.Layer = GameLayers.Controller;

        // (80 kg × g + 200 N) ÷ 80 kg over a drag of 0.2 gives a terminal fall of about 60 m/s,
        // and the 300 N of a forward dive about 19 m/s across
        var animator = AddBody(root, drag: 0.2f, capsuleCentre: Vector3.Zero);

        var drop = root.AddComponent<DropPoint>();
        drop.dropHeight = 300f;

        var diver = root.AddComponent<SkyDiver>();
        diver.isPlayer = true;
        diver.ignoreGroundCheckLayers = GameLayers.WorldOnly;
        diver.diveGroundDis = 50f;
        diver.parachuteGroundDis = 5f;
        // under the canopy: about 5 m/s down and 2 m/s forward at full stick, reached within 25 m of opening
        diver.parachuteDrag = 2.5f;
        // the view after the landing: nearly level, the way ahead and the ground at the feet both in sight
        diver.landingCameraTilt = 8f;
        // the dive's view at first: the ground ahead, where the stick steers, and the diver below the middle
        diver.diveCameraTilt = 35f;
        // the body's animator drives the model's bones, as the character controller's does
        animator.Controller = CharacterTemplates.ControllerFor(CharacterKind.Skydiver);
        // one look per selectable character, in the order of the character screen; the scene's own
        // diver (for any other choice) is the plain jump suit
        var looks = new SkyDiver.Player[FrontEndDesign.Characters.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            looks[i] = Look(root, FrontEndDesign.Characters[i].Kind);
            yield return (i + 1f) / (looks.Length + 1);
        }
        diver.players = looks;
        var model = Model(root, CharacterTemplates.Create(CharacterKind.Skydiver));
        animator.Skeleton = model.GetComponent<Animator>()?.Skeleton;
        diver.diver = model;
        diver.Parachute = model.Transform.Find(CharacterTemplates.ParachuteName)?.Object ?? StandInParachute(root);
        diver.cloudParticles = SkyCloudEffect.Build(root.Transform);
        BuildAudio(diver);
        built(diver);
        yield return 1f;
    }

    // beside the diver rather than on it: the wind dies away after the landing removes the diver
    private static void BuildAudio(SkyDiver diver)
    {
        var o = new SceneObject("DiveAudio");
        var audio = o.AddComponent<DiveAudio>();
        audio.diver = diver;
        audio.wind = o.AddComponent<AudioSource>();
        audio.effects = o.AddComponent<AudioSource>();
        audio.windClip = SkydiveSounds.Wind;
        audio.openClip = SkydiveSounds.ParachuteOpen;
        // the drop from 300 m reaches some 48 m/s before the canopy: it roars from 45 m/s; under the canopy (5 m/s) it is a breeze
        audio.windVolume = 0.55f;
        audio.fullSpeed = 45f;
        audio.windFollow = 4f;
        audio.fadeAfterLanding = 0.6f;
        audio.openVolume = 0.85f;
    }

    /// <summary>
    /// The falling body of a diver on <paramref name="root"/>: 80 kg that never tumbles, a capsule
    /// of a person's size, the constant force that its phases set, and the animator of its model.
    /// </summary>
    public static Animator AddBody(SceneObject root, float drag, Vector3 capsuleCentre)
    {
        var body = root.AddComponent<RigidBody>();
        body.Mass = 80f;
        body.Drag = drag;
        body.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = capsuleCentre;
        root.AddComponent<ConstantForce>();
        return root.AddComponent<Animator>();
    }

    private static SceneObject Model(SceneObject root, SceneObject template)
    {
        var model = template.CreateCopy(root.Transform);
        model.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        return model;
    }

    // hidden until the diver's start picks it
    private static SkyDiver.Player Look(SceneObject root, CharacterKind character)
    {
        var model = Model(root, CharacterTemplates.CreateDiver(character));
        model.SetActive(false);
        return new SkyDiver.Player
        {
            model = model,
            parachute = model.Transform.Find(CharacterTemplates.ParachuteName)?.Object,
            avatar = model.GetComponent<Animator>()?.Skeleton,
        };
    }

    // a plain canopy for a model that has none of its own
    private static SceneObject StandInParachute(SceneObject root)
    {
        var chute = new SceneObject("Parachute", root.Transform, active: false);
        chute.Layer = GameLayers.Controller;
        chute.Transform.LocalPosition = new Vector3(0, 4.5f, 0);
        var canopy = new SceneObject("Canopy", chute.Transform);
        canopy.Transform.LocalScale = new Vector3(1f, 0.35f, 0.6f);
        var r = canopy.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Sphere(3.5f, 12, 6, Color.FromHex("#d8442c"));
        r.Material = Material.VertexColored();
        return chute;
    }
}
