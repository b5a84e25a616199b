using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Input;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Session;

namespace Dropzone.Game.Skydiving;

/// <summary>
/// Flies a diver: a free fall steered with the movement stick, a parachute that opens at a set
/// height above the ground, a slower glide, and the landing. The player's diver then hands the
/// game over to the character controller; airborne enemies derive from it and replace the landing.
/// </summary>
public partial class SkyDiver : Behaviour
{
    /// <summary>The diving look of one selectable character.</summary>
    [CopiedWithOwner]
    public sealed class Player
    {
        /// <summary>The diver model object for that character.</summary>
        public SceneObject? model;
        /// <summary>Its parachute object.</summary>
        public SceneObject? parachute;
        /// <summary>The skeleton description of that model, for the animation controller.</summary>
        public SkeletonDescription? avatar;
    }

    /// <summary>Height above ground, in metres, at which the parachute opens.</summary>
    public float diveGroundDis = 50f;
    /// <summary>Height above ground, in metres, at which the landing happens.</summary>
    public float parachuteGroundDis = 5f;
    /// <summary>
    /// Drag of the body once the canopy is open; negative keeps the free-fall drag. The glide's
    /// forces are barely smaller than the free fall's, so without a canopy drag the parachute
    /// would hardly slow the fall.
    /// </summary>
    public float parachuteDrag = -1f;
    /// <summary>
    /// The follow camera's tilt, in degrees down, when the landing hands over to the character: the
    /// dive's view looks steeply down, and without a fresh start the third-person view would stay
    /// pinned at its lowest tilt until the player moved the mouse.
    /// </summary>
    public float landingCameraTilt = 8f;
    /// <summary>The follow camera's tilt, in degrees down, when it takes the dive's view: the ground ahead in sight.</summary>
    public float diveCameraTilt = 35f;
    /// <summary>Clouds streaming past during free fall.</summary>
    public ParticleSystem? cloudParticles;
    /// <summary>The parachute shown when it opens.</summary>
    public SceneObject? Parachute;
    /// <summary>The diver model that leans during the glide.</summary>
    public SceneObject? diver;
    /// <summary>The diver's own body, found at creation.</summary>
    public RigidBody? rb;
    /// <summary>The diver's own animation controller, found at creation.</summary>
    public Animator? anim;
    /// <summary>The diver's own constant force, found at creation.</summary>
    public ConstantForce? constForce;
    /// <summary>Mask of the ground test: every layer but the characters' own (the builder sets it).</summary>
    public int ignoreGroundCheckLayers;
    /// <summary>True for the player's diver.</summary>
    public bool isPlayer;
    /// <summary>Per-character looks; the chosen character picks its record.</summary>
    public Player[] players = Array.Empty<Player>();

    /// <summary>This frame's stick input.</summary>
    public float x { get; protected set; }
    public float y { get; protected set; }
    /// <summary>The follow camera, known from one second after the start.</summary>
    public CameraManager? camHandler { get; protected set; }
    public DiveState curSate { get; protected set; } = DiveState.dive;
    /// <summary>Steering direction, flat and of unit length (or zero before the first steer).</summary>
    public Vector3 movement { get; protected set; }
    /// <summary>The diver model's local rotation angles when the parachute opened.</summary>
    public Vector3 baseRotation { get; protected set; }
    public bool diveGroundCheck { get; protected set; }
    public bool parachuteGroundCheck { get; protected set; }
    /// <summary>Forward input of the free fall, 0 to 1.</summary>
    public float moveAmount { get; protected set; }

    [NotCopied] private InputSystem? _input;
    [NotCopied] private PhysicsWorld? _physics;
    [NotCopied] private bool _landed;

    protected override void OnCreate()
    {
        rb = GetComponent<RigidBody>();
        anim = GetComponent<Animator>();
        constForce = GetComponent<ConstantForce>();
        _input = Runtime.GetSystem<InputSystem>();
        _physics = Runtime.GetSystem<PhysicsWorld>();
    }

    protected override void OnStart()
    {
        if (isPlayer) ApplyLook(GameManager.Instance.PlayerSelected);
        Schedule(SetCamera, 1f);
    }

    protected override void OnFrame() => FrameStep();

    /// <summary>Takes the follow camera; the player's diver also asks it for the skydiving view.</summary>
    public void SetCamera()
    {
        camHandler = CameraManager.Instance;
        // an enemy diver drops during play: one camera pass in the dive view, before the input driver
        // restores its state, would pin the player's tilt to the dive's limits and snap the aim down
        if (!isPlayer || camHandler == null) return;
        camHandler.ChangeState(curSate == DiveState.parachute ? CanopyView : FreeFallView, false, true);
        camHandler.SetTilt(diveCameraTilt);
    }

    private const string FreeFallView = "Dive", CanopyView = "Canopy";

    /// <summary>The player's diver looks about with the mouse as play does: the pointer is captured while game time runs.</summary>
    protected override void OnAfterFrame()
    {
        if (!isPlayer || _landed || Runtime.Time.TimeScale <= 0) return;
        _input?.RequestPointerCapture();
    }

    /// <summary>Dresses the diver as the chosen character; characters without a record keep the scene's look.</summary>
    protected void ApplyLook(int character)
    {
        if (character < 0 || character > 1 || character >= players.Length) return;
        var look = players[character];
        if (look == null) return;
        if (look.model != null)
        {
            // the scene's own diver makes way: two bodies would fall as one
            if (diver != null && diver != look.model) diver.SetActive(false);
            diver = look.model;
            diver.SetActive(true);
        }
        if (look.parachute != null) Parachute = look.parachute;
        if (anim != null && look.avatar != null) anim.Skeleton = look.avatar;
    }

    /// <summary>Reads the stick; airborne enemies replace the whole step and read nothing.</summary>
    protected void ReadInput()
    {
        x = _input?.GetAxis("Horizontal") ?? 0;
        y = _input?.GetAxis("Vertical") ?? 0;
    }

    /// <summary>Whether a ray straight down from the diver, <paramref name="dis"/> metres long, meets the ground-test mask.</summary>
    protected bool HandleGround(float dis) =>
        _physics != null && _physics.Raycast(Transform.Position, -Vector3.UnitY, dis, ignoreGroundCheckLayers);

    /// <summary>True once the landing ran; the diver is gone at the end of that frame.</summary>
    public bool HasLanded => _landed;

    /// <summary>Runs the landing once: the player's hand-over, or what a derived diver puts in its place.</summary>
    protected void Land()
    {
        if (_landed) return;
        _landed = true;
        OnLanded();
    }
}
