using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;

namespace Dropzone.Game.Content.Player;

/// <summary>The player's root object and its input driver, as the gameplay scene holds them.</summary>
public sealed record PlayerObjects(SceneObject Root, StatesManager Controller, InputHadler Input)
{
    /// <summary>The health on the root, which kills the controller when it runs out.</summary>
    public Health Health => Root.GetComponent<Health>()!;
}

/// <summary>Builds the player character's root (capsule, animator, controller) and the input driver that clocks it.</summary>
public static class PlayerContent
{
    /// <summary>Walking, running and aimed speeds of the player's character.</summary>
    public static readonly ControllerStats Stats = new()
    {
        moveSpeed = 3,
        runSpeed = 6,
        aimSpeed = 2,
        // 12 per second closes most of a 180° turn in about a fifth of a second
        rotateSpeed = 12,
        // 0.5 m/s more fall per 50 Hz step: a fall off a ledge lands briskly instead of floating
        airFall = 25,
    };

    private static readonly PhysicsMaterial Frictionless = new("Player", friction: 0);

    /// <summary>
    /// Creates the root at <paramref name="position"/> with the character animation controller
    /// (the player's shared one unless <paramref name="characterController"/> is given).
    /// Its model is handed over by the level start before the landing initialises it; the input
    /// driver follows <paramref name="camera"/> (the scene's camera manager when none is given).
    /// </summary>
    public static PlayerObjects Build(Vector3 position, CameraManager? camera = null, AnimatorController? characterController = null, Transform? parent = null)
    {
        var root = new SceneObject("Player", parent)
        {
            Tag = Statics.player,
            Layer = GameLayers.Controller,
        };
        root.Transform.Position = position;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // the root sits at the feet: the ground probe and the snapping measure from there
        capsule.Center = new Vector3(0, 0.9f, 0);
        // the controller sets its velocity itself, so its capsule brings no friction of its own;
        // the physics takes the larger friction of a pair, so rough ground still slows it a little
        capsule.Material = Frictionless;
        var animator = root.AddComponent<Animator>();
        animator.Controller = characterController ?? PlayerAnimatorController.Shared;
        var controller = root.AddComponent<StatesManager>();
        controller.stats = Stats;
        root.AddComponent<Health>().startingHealth = 100;
        root.AddComponent<Dropzone.Game.Player.Player>();
        AddFootsteps(root);

        var driverObject = new SceneObject("InputHandler", parent);
        var driver = driverObject.AddComponent<InputHadler>();
        driver.states = controller;
        driver.camHolder = camera;
        // the arm's grip and the aimed view are most of the way up in a fifth of a second
        driver.fireRaiseTime = 0.2f;
        // long enough to stay up between the bursts of a fight, short enough to give the wide view back soon after
        driver.fireLowerDelay = 1.5f;
        return new PlayerObjects(root, controller, driver);
    }

    // the steps the locomotion clips call for, on the animator's object where the calls arrive
    private static void AddFootsteps(SceneObject root)
    {
        var steps = root.AddComponent<Footsteps>();
        steps.sources = new[] { root.AddComponent<AudioSource>(), root.AddComponent<AudioSource>() };
        steps.walkSoft = FootstepSounds.WalkSoft;
        steps.walkHard = FootstepSounds.WalkHard;
        steps.runSoft = FootstepSounds.RunSoft;
        steps.runHard = FootstepSounds.RunHard;
        // under the guns and the impacts: heard in a quiet moment, lost in a fight
        steps.walkVolume = 0.5f;
        steps.runVolume = 0.75f;
        steps.crouchVolume = 0.22f;
        steps.hardSurfaces = new[] { SurfaceMaterials.Concrete, SurfaceMaterials.Wood, SurfaceMaterials.Metal };
        // the character falls fast: a step off the 1.6 m ledge is about 0.3 s in the air, the
        // skydive's touchdown twice that, which thuds at full strength
        steps.landClip = SkydiveSounds.Landing;
        steps.landVolume = 0.8f;
        steps.landAfter = 0.2f;
        steps.landFull = 0.6f;
        steps.landingDust = Effects.DustEffects.LandingPuff(root.Transform);
    }
}
