using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Player;

/// <summary>
/// The character's steps, in time with its gait: the locomotion clips call <see cref="FootStep"/>
/// as each foot comes down (with "walk", "run" or "crouch"), and a step sounds soft on earth and
/// hard on concrete, wood and steel, louder in a run and hushed in a crouch; a touchdown after a
/// drop thuds and kicks up dust. Two sources take turns so that a step is never cut off by the next.
/// </summary>
public sealed class Footsteps : Behaviour
{
    /// <summary>The controller whose ground contact decides whether a foot can land; found on the object at creation.</summary>
    public StatesManager? states;
    public AudioSource[] sources = Array.Empty<AudioSource>();
    public AudioClip[] walkSoft = Array.Empty<AudioClip>();
    public AudioClip[] walkHard = Array.Empty<AudioClip>();
    public AudioClip[] runSoft = Array.Empty<AudioClip>();
    public AudioClip[] runHard = Array.Empty<AudioClip>();
    public float walkVolume = 0.5f;
    public float runVolume = 0.75f;
    public float crouchVolume = 0.22f;
    /// <summary>The thud of a touchdown after a drop (the skydive's landing, a jump off a ledge).</summary>
    public AudioClip? landClip;
    public float landVolume = 0.8f;
    /// <summary>Dust kicked up by a touchdown, played where the feet land.</summary>
    public ParticleSystem? landingDust;
    /// <summary>Seconds in the air below which a touchdown is only a step (a stride over a bump).</summary>
    public float landAfter = 0.2f;
    /// <summary>Seconds in the air at which a touchdown is at its loudest.</summary>
    public float landFull = 0.6f;
    /// <summary>The surfaces a foot rings on; any other (earth, grass) takes the soft steps.</summary>
    public PhysicsMaterial[] hardSurfaces = Array.Empty<PhysicsMaterial>();

    private int nextClip;
    private int nextSource;
    private float airborne;
    [NotCopied] private PhysicsWorld? _physics;

    /// <summary>The steps heard so far (heard or not: without a device they are counted all the same).</summary>
    public int StepsPlayed { get; private set; }

    /// <summary>The touchdowns heard so far.</summary>
    public int LandingsPlayed { get; private set; }

    protected override void OnCreate()
    {
        states ??= GetComponent<StatesManager>();
        _physics = Runtime.GetSystem<PhysicsWorld>();
    }

    protected override void OnFrame()
    {
        // until the landing hands it over, the character waits out of sight and is neither up nor down
        if (states == null || !states.IsInitialised || states.IsDead) { airborne = 0; return; }
        if (!states.states.onGround) { airborne += Runtime.Time.DeltaTime; return; }
        if (airborne >= landAfter && landClip != null && sources.Length > 0)
        {
            float strength = landFull > landAfter ? MathX.Clamp01((airborne - landAfter) / (landFull - landAfter)) : 1;
            var source = sources[nextSource];
            nextSource = (nextSource + 1) % sources.Length;
            if (source != null)
            {
                source.Volume = landVolume * (0.45f + 0.55f * strength);
                source.Clip = landClip;
                source.Play();
                LandingsPlayed++;
            }
            if (landingDust != null && !landingDust.IsDestroyed) landingDust.Play();
        }
        airborne = 0;
    }

    /// <summary>Receiver of the locomotion clips' footstep events; the argument names the gait.</summary>
    public void FootStep(string step)
    {
        if (sources.Length == 0) return;
        // a foot swinging in the air (a jump, a fall, a vault) makes no step
        if (states != null && (!states.states.onGround || states.IsDead)) return;
        bool run = step == "run";
        bool hard = OnHardGround();
        var set = run ? (hard ? runHard : runSoft) : (hard ? walkHard : walkSoft);
        if (set.Length == 0) return;
        var clip = set[nextClip % set.Length];
        nextClip = (nextClip + 1) % 64;
        var source = sources[nextSource];
        nextSource = (nextSource + 1) % sources.Length;
        if (source == null || clip == null) return;
        source.Volume = run ? runVolume : step == "crouch" ? crouchVolume : walkVolume;
        source.Clip = clip;
        source.Play();
        StepsPlayed++;
    }

    private bool OnHardGround()
    {
        if (_physics == null || hardSurfaces.Length == 0) return false;
        var from = Transform.Position + new Vector3(0, 0.4f, 0);
        // the controller's own ground mask: never the character's own capsule
        int mask = states?.ignoreGroundCheckLayers ?? -1;
        if (!_physics.Raycast(from, -Vector3.UnitY, 0.9f, out var hit, mask, TriggerRule.Ignore)) return false;
        var surface = hit.Collider.Material;
        for (int i = 0; i < hardSurfaces.Length; i++)
            if (ReferenceEquals(hardSurfaces[i], surface)) return true;
        return false;
    }
}
