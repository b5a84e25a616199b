using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Platform;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Game.CameraRig;

/// <summary>
/// The level's follow camera: a rig of three transforms (this object carries the yaw, <see cref="pivot"/>
/// the pitch and the state's offset, <see cref="cameraTrans"/> the distance) with the main camera inside,
/// blended between the named <see cref="CameraState"/>s. The camera pass runs once per tick of the kind
/// the active state names.
/// </summary>
public sealed partial class CameraManager : Behaviour
{
    public const string MainCameraTag = "MainCamera";
    public const string NoManagerError = "There Is No CameraManager In The Scene";
    public const string NoMainCameraError = "There is No Camera Taged as Main Camera";

    private static readonly SceneSingleton<CameraManager> instance = new();

    public bool holdCamera;
    public bool addDefualtAsNormal;
    public Transform? target;
    public string activeStateID = "";
    public float moveSpeed = 5f;
    public float turnSpeed = 1.5f;
    public float turnSpeedController = 5.5f;
    public float turnSmooth = 0.1f;
    public bool isController;
    public bool isSmoothFollow;
    public bool lockCursor;
    /// <summary>Found at start: the main camera's grandparent, which carries the pitch.</summary>
    public Transform? pivot;
    /// <summary>Found at start: the main camera's parent, whose depth is the camera distance.</summary>
    public Transform? cameraTrans;
    /// <summary>Layers whose colliders push the camera in (what it must not enter: walls, other bodies).</summary>
    public int ignoreLayers = -1;
    /// <summary>How far the camera keeps from what it avoids, metres: more than its near plane reaches.</summary>
    public float cameraRadius = 0.2f;
    public Vector3 targetPosOffset;
    public float lookAngle;
    public float tiltAngle;
    public float offsetY;
    public float offsetX;
    public float smoothX;
    public float smoothY;
    public float smoothXvelocity;
    public float smoothYvelocity;
    public List<CameraState> cameraStates = new();

    [NotCopied] private EngineCamera? mainCamera;
    [NotCopied] private InputSystem? input;
    [NotCopied] private PhysicsWorld? physics;
    [NotCopied] private PlayerSettings? settings;
    // what keeps the runs: while one is watched, its look settings stand in for the viewer's
    [NotCopied] private Session.IRunKeeper? runKeeper;
    [NotCopied] private Transform? _followed;
    [NotCopied] private readonly List<Collider> _touching = new();

    /// <summary>The follow point of this frame.</summary>
    public Vector3 targetPosition { get; private set; }

    /// <summary>This frame's horizontal look input, offset included.</summary>
    public float x { get; private set; }

    /// <summary>This frame's vertical look input, offset included.</summary>
    public float y { get; private set; }

    /// <summary>The state in force; null until start has built the default state.</summary>
    public CameraState? activeState { get; private set; }

    /// <summary>The state built at start from the rig's own distance and field of view.</summary>
    public CameraState? defualtState { get; private set; }

    /// <summary>The main camera found at start.</summary>
    public EngineCamera? MainCamera => mainCamera;

    /// <summary>Whether start found a complete rig (main camera, holder and pivot); without one the pass is skipped.</summary>
    public bool IsRigReady => mainCamera != null && cameraTrans != null && pivot != null && defualtState != null;

    /// <summary>The scene's camera manager, found on first use; logs an error when the scene has none.</summary>
    public static CameraManager? Instance
    {
        get
        {
            var found = instance.Find();
            if (found == null) Log.Error(NoManagerError);
            return found;
        }
    }

    internal static void ResetInstance() => instance.Set(null);

    protected override void OnStart()
    {
        input = Runtime.GetSystem<InputSystem>();
        physics = Runtime.GetSystem<PhysicsWorld>();
        settings = Runtime.GetSystem<PlayerSettings>();
        runKeeper = Runtime.GetSystem<Session.IRunKeeper>();
        // until a target is given the rig stays where it was placed instead of drifting to the origin
        targetPosition = Transform.Position;

        mainCamera = FindMainCamera();
        if (mainCamera == null)
        {
            Log.Error(NoMainCameraError);
        }
        else
        {
            cameraTrans = mainCamera.Transform.Parent;
            pivot = cameraTrans?.Parent;
            if (pivot == null)
            {
                // the pass moves the camera's parent and grandparent: a loose camera cannot be driven
                Log.Error($"{Name}: the main camera must sit under a camera holder and a pivot");
                mainCamera = null;
            }
        }

        if (mainCamera != null && cameraTrans != null)
        {
            var state = new CameraState
            {
                id = "defualt",
                minAngle = -5f,
                maxAngle = 60f,
                cameraFov = mainCamera.FieldOfView,
                cameraZ = DepthOf(cameraTrans),
                updateType = UpdateType.EveryFrame,
            };
            if (addDefualtAsNormal)
            {
                state.id = "Normal";
                cameraStates.Add(state);
            }
            defualtState = state;
            activeState = state;
            activeStateID = state.id;
        }

        if (lockCursor) input?.RequestPointerCapture();
    }

    /// <summary>
    /// The main camera: one inside this rig first (a scene may still hold a stand-by camera), else the
    /// scene's first enabled camera marked main or tagged <see cref="MainCameraTag"/>.
    /// </summary>
    private EngineCamera? FindMainCamera()
    {
        var own = FindMainBelow(Transform);
        if (own != null) return own;
        var found = EngineCamera.FindMain(Runtime);
        if (found != null && IsMain(found)) return found;
        var tagged = Runtime.FindWithTag(MainCameraTag);
        var cam = tagged?.GetComponent<EngineCamera>();
        return cam is { IsActiveAndEnabled: true } ? cam : null;
    }

    private static EngineCamera? FindMainBelow(Transform t)
    {
        var cam = t.Object.GetComponent<EngineCamera>();
        if (cam is { IsActiveAndEnabled: true } && IsMain(cam)) return cam;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindMainBelow(t.GetChild(i));
            if (found != null) return found;
        }
        return null;
    }

    private static bool IsMain(EngineCamera c) => c.IsMain || c.Object.CompareTag(MainCameraTag);

    /// <summary>The first state of <see cref="cameraStates"/> whose id is exactly <paramref name="id"/>, or null.</summary>
    public CameraState? GetState(string id)
    {
        for (int i = 0; i < cameraStates.Count; i++)
            if (cameraStates[i] != null && cameraStates[i].id == id) return cameraStates[i];
        return null;
    }

    /// <summary>Makes the named state active; the active id or an unknown id changes nothing.</summary>
    public void ChangeState(string id)
    {
        if (activeState != null && id == activeState.id) return;
        var state = GetState(id);
        if (state == null) return;
        activeState = state;
        activeStateID = state.id;
    }

    /// <summary>Sets the smooth-follow mode, then changes state.</summary>
    public void ChangeState(string id, bool doSmoothCam)
    {
        isSmoothFollow = doSmoothCam;
        ChangeState(id);
    }

    /// <summary>Sets the smooth-follow mode and the turn speed in use, then changes state; the flags are written even when the state stays.</summary>
    public void ChangeState(string id, bool doSmoothCam, bool iscontroller)
    {
        isSmoothFollow = doSmoothCam;
        isController = iscontroller;
        ChangeState(id);
    }

    protected override void OnFrame()
    {
        if (activeState?.updateType == UpdateType.EveryFrame) HandleAll(Runtime.Time.DeltaTime);
    }

    protected override void OnAfterFrame()
    {
        if (activeState?.updateType == UpdateType.AfterFrame) HandleAll(Runtime.Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (activeState?.updateType == UpdateType.PhysicsStep) HandleAll(Runtime.Time.DeltaTime);
    }

    /// <summary>
    /// Tilts the view to <paramref name="degrees"/> at once (within the active state's limits) with
    /// the vertical look smoothing at rest, so that a cut to a new view starts there instead of at
    /// whichever limit the view before it left the tilt.
    /// </summary>
    public void SetTilt(float degrees)
    {
        smoothY = 0;
        smoothYvelocity = 0;
        tiltAngle = activeState != null ? ClampTilt(degrees, activeState) : degrees;
        if (pivot != null) pivot.LocalRotation = Pitch(tiltAngle);
    }

    /// <summary>
    /// Puts the rig at <paramref name="position"/>, turned <paramref name="yawDegrees"/> about the
    /// vertical (a positive turn is counter-clockwise seen from above), at once: a cut to a new view.
    /// </summary>
    public void PlaceAt(Vector3 position, float yawDegrees)
    {
        Transform.Position = position;
        lookAngle = -yawDegrees;
        Transform.Rotation = Yaw(lookAngle);
    }

    /// <summary>Sets the vertical look offset that every following frame adds to the look input.</summary>
    public void OnHit(float vale) => offsetY = vale;

    /// <summary>Eases the look offsets back toward 0; callers run it, the camera pass does not.</summary>
    public void HandleOffsets()
    {
        float t = Runtime.Time.DeltaTime * 12f;
        if (offsetX != 0) offsetX = MathX.Lerp(offsetX, 0, t);
        if (offsetY != 0) offsetY = MathX.Lerp(offsetY, 0, t);
    }

    /// <summary>
    /// A camera depth with a clear line of sight: −|v| when a ray from 1 m above the target toward the
    /// camera holder meets anything within |v| + 1 m, else the active state's depth.
    /// </summary>
    public float AdjustLineOffSite()
    {
        if (cameraTrans == null) return activeState?.cameraZ ?? 0f;
        var origin = (target != null ? target.Position : targetPosition) + Vector3.UnitY;
        var v = cameraTrans.Position - origin;
        float len = v.Length();
        // the result is a depth like cameraZ (negative behind the pivot), so the distance is negated;
        // a positive distance would put the camera in front of the pivot
        if (physics != null && physics.Raycast(origin, v, len + 1f, -1)) return -len;
        return activeState?.cameraZ ?? 0f;
    }

    /// <summary>The holder's depth along its parent's forward (−Z) axis; negative is behind.</summary>
    internal static float DepthOf(Transform holder) => -holder.LocalPosition.Z;
}
