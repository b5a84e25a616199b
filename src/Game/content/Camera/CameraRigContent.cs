using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Content;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Game.Content.CameraRig;

/// <summary>
/// The follow-camera rig of the gameplay scene: manager (yaw) → pivot (tilt) → camera holder
/// (distance, and the shaker) → main camera, with the designer values of its named states.
/// </summary>
public static class CameraRigContent
{
    public const string ThirdPerson = "ThirdPerson";
    public const string Aiming = "Aiming";
    public const string Dive = "Dive";
    public const string Canopy = "Canopy";
    public const string Death = "Death";

    /// <summary>
    /// Builds the rig in the scene being built, at <paramref name="position"/>, following
    /// <paramref name="target"/> when one is given, and returns its manager.
    /// </summary>
    public static CameraManager Build(Vector3 position, Transform? target = null)
    {
        var root = new SceneObject("Camera Rig");
        root.Transform.Position = position;
        var pivot = new SceneObject("Pivot", root.Transform);
        var holder = new SceneObject("Camera Holder", pivot.Transform);
        var camera = new SceneObject("Main Camera", holder.Transform) { Tag = CameraManager.MainCameraTag };

        var thirdPerson = ThirdPersonState();
        // the rig is built in its third-person pose so the first frames need no blend
        pivot.Transform.LocalPosition = thirdPerson.pivotPosition;
        holder.Transform.LocalPosition = new Vector3(0, 0, -thirdPerson.cameraZ);

        var cam = camera.AddComponent<EngineCamera>();
        cam.IsMain = true;
        cam.FieldOfView = thirdPerson.cameraFov;
        cam.Near = 0.1f;
        // the valley's hills stand up to ~200 m away; the fog has swallowed everything farther
        cam.Far = 600f;

        var shaker = holder.AddComponent<Shaker>();
        shaker.shakeDuration = 0.3f;
        shaker.shakeAmount = 0.15f;
        // soft rather than buzzing: each frame covers about a tenth of the way to the jitter point
        shaker.shakeSpeed = 10f;

        var manager = root.AddComponent<CameraManager>();
        manager.target = target;
        // the camera stays out of the world and out of the enemies' bodies; the player's capsule
        // (and the body the follow point stands in) and the enemies' senses are not in its way
        manager.ignoreLayers = ~(GameLayers.MaskOf(GameLayers.Controller) | GameLayers.MaskOf(GameLayers.Senses));
        // the near plane (0.1 m at up to 90°) reaches 0.22 m from the eye: a little more keeps it out of walls and bodies
        manager.cameraRadius = 0.25f;
        // the character fades from 1.4 m of the camera (the aimed view stands 1.85 m off) to a ghost at
        // 0.5 m, so a wall or a crowd that pushes the camera in never has the body fill the view
        manager.fadeStart = 1.4f;
        manager.fadeFull = 0.5f;
        manager.fadedAlpha = 0.2f;
        manager.targetPosOffset = Vector3.Zero;
        // degrees per unit of look input (0.1 a mouse pixel): unaimed a quarter turn is some 165 px of
        // mouse; aimed 0.6 of that speed, as the aimed view's 40° is two thirds of the 60° one, so a target
        // crosses the screen at about the same pace and a zombie at the side is still one move away
        // (a quarter turn in some 270 px)
        manager.turnSpeedController = 5.5f;
        manager.turnSpeed = 3.3f;
        // no smoothing: the view stops with the mouse
        manager.turnSmooth = 0f;
        // a slight downward look at the start, so the first view shows the ground around the character
        manager.tiltAngle = 10f;
        manager.cameraStates.Add(thirdPerson);
        manager.cameraStates.Add(AimingState());
        manager.cameraStates.Add(DiveState());
        manager.cameraStates.Add(CanopyState());
        manager.cameraStates.Add(DeathState());
        return manager;
    }

    // The target is the right shoulder, about 1.45 m up on a 1.8 m character.
    // Both play views turn about the same point, 0.4 m right of and 0.2 m above it, so the screen
    // centre marks the same line in both and the crosshair stays on its target as the gun comes up;
    // the line passes 0.45 m right of the character's middle, well clear of its head (0.11 m), so
    // the character never hides what the crosshair is on.
    private static readonly Vector3 ShoulderOffset = new(0.4f, 0.2f, 0f);

    private static CameraState ThirdPersonState() => new()
    {
        id = ThirdPerson,
        // up to 35° up lets the player see a rooftop enemy; at most 30° down, so the view levels out
        // after the steep dive view and the horizon stays in sight
        minAngle = 35f,
        maxAngle = 30f,
        pivotPosition = ShoulderOffset,
        // 3 m back with a 60° view keeps the feet in the picture at the resting 10° tilt
        cameraZ = -3f,
        cameraFov = 60f,
        // the shoulder is an animated bone: following it after the animation pass keeps the view from lagging a pose behind
        updateType = UpdateType.AfterFrame,
        followAtOnce = true,
    };

    // Chosen with the controller flag off, so the slower aiming turn speed applies.
    private static CameraState AimingState() => new()
    {
        id = Aiming,
        minAngle = 40f,
        maxAngle = 50f,
        pivotPosition = ShoulderOffset,
        // closer, over the shoulder: the character a third in from the left, a zombie at arm's length
        // still whole in the view
        cameraZ = -1.8f,
        // narrower field of view as a mild zoom
        cameraFov = 40f,
        updateType = UpdateType.AfterFrame,
        followAtOnce = true,
    };

    // The dive views stand on the diver, behind it and above it, and look ahead and down at the
    // ground the diver steers for (steering follows the view's heading).
    private static readonly Vector3 DiverOffset = new(0f, 1.2f, 0f);

    private static CameraState DiveState() => new()
    {
        id = Dive,
        // from 10° down (the horizon ahead) to 85° (straight down on the landing site)
        minAngle = -10f,
        maxAngle = 85f,
        pivotPosition = DiverOffset,
        cameraZ = -7f,
        // wide, for the sense of speed and to see the ground coming
        cameraFov = 68f,
        updateType = UpdateType.AfterFrame,
        followAtOnce = true,
    };

    private static CameraState CanopyState() => new()
    {
        id = Canopy,
        // the canopy spreads 3 to 5 m above the diver and turns with the view: steeper than 45° the
        // view would look down through it, so the limit keeps it in the top of the picture, the diver
        // and the ground below
        minAngle = -5f,
        maxAngle = 45f,
        pivotPosition = DiverOffset,
        cameraZ = -7f,
        cameraFov = 65f,
        updateType = UpdateType.AfterFrame,
        followAtOnce = true,
    };

    private static CameraState DeathState() => new()
    {
        id = Death,
        // looks down on the fallen body: at least 30°, at most 80° down
        minAngle = -30f,
        maxAngle = 80f,
        pivotPosition = new Vector3(0f, 0.8f, 0f),
        // pulled back to show the body and the enemies around it
        cameraZ = -5f,
        cameraFov = 55f,
        updateType = UpdateType.AfterFrame,
        followAtOnce = true,
    };
}
