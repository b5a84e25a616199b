using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Player;
using Dropzone.Game.Session;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Autopilot.Person;

/// <summary>
/// A style played as a person plays: the briefing read and closed with Enter, then, every frame of
/// play, keys and mouse buttons held or tapped and the mouse moved in counts through the game's own
/// bindings (<see cref="Hands"/>, <see cref="MouseHand"/>). The styles differ in what they do on the
/// ground and in the dive.
/// </summary>
internal abstract class PersonPilot : IStylePilot
{
    protected readonly GameRuntime Runtime;
    protected readonly Hands Hands;
    protected readonly MouseHand Mouse;
    private float _briefing;

    protected PersonPilot(GameRuntime runtime, ScriptedInputSource input)
    {
        Runtime = runtime;
        Hands = new Hands(input);
        Mouse = new MouseHand(Hands, runtime.GetSystem<InputSystem>()?.Mapping);
    }

    public string Doing { get; protected set; } = "waiting";

    public bool BeforeFrame(float dt)
    {
        Hands.Advance();
        var manager = LevelManager.Instance;
        if (manager == null) return true;
        if (manager.Game_Elements.InstructionPanel is { ActiveInHierarchy: true })
        {
            Doing = "reading the briefing";
            _briefing += dt;
            // the close button has the focus
            if (_briefing >= HumanModel.BriefingSeconds) Hands.Tap(Key.Enter);
            return true;
        }
        var driver = Runtime.FindFirst<InputHadler>();
        var rig = Runtime.FindFirst<CameraManager>();
        var cam = EngineCamera.FindMain(Runtime);
        if (rig == null || cam == null) { Hands.Rest(); return true; }
        if (driver == null || !driver.isInit || driver.states == null)
        {
            Doing = "diving";
            Dive(rig, cam, dt);
            return true;
        }
        if (driver.states.IsDead || Runtime.Time.TimeScale <= 0)
        {
            Doing = driver.states.IsDead ? "dead" : "at the result";
            Hands.Rest();
            return true;
        }
        Play(driver, rig, cam, dt);
        return true;
    }

    /// <summary>The dive: by default the hands stay off and the dive comes down by itself.</summary>
    protected virtual void Dive(CameraManager rig, EngineCamera cam, float dt) => Hands.Rest();

    protected abstract void Play(InputHadler driver, CameraManager rig, EngineCamera cam, float dt);

    /// <summary>Degrees right and down from where the hand has the view heading to the direction <paramref name="dir"/>.</summary>
    protected static Vector2 ViewError(CameraManager rig, Vector3 dir)
    {
        if (dir.LengthSquared() < 1e-8f) return Vector2.Zero;
        dir = Vector3.Normalize(dir);
        // the rig's own heading and tilt are the sum of the hand's movements: where the hand has put the view
        var heading = Vector3.Transform(MathX.Forward, MathX.Euler(0, -rig.lookAngle, 0));
        float yaw = Pilot.SignedYaw(heading, dir);
        float tilt = -MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathX.Rad2Deg;
        return new Vector2(yaw, tilt - rig.tiltAngle);
    }

    /// <summary>A little below the horizon along a flat direction: where a walker looks.</summary>
    protected static Vector3 Downcast(Vector3 flat) => flat - new Vector3(0, 0.1f, 0) * flat.Length();

    /// <summary>The view's flat heading, as the screen shows it.</summary>
    protected static Vector3 ViewForward(CameraManager rig)
    {
        var f = rig.Transform.Forward;
        f.Y = 0;
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : MathX.Forward;
    }
}
