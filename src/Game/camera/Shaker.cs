using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;

namespace Dropzone.Game.CameraRig;

/// <summary>
/// Makes the view tremble: jitters the local position of this object's first child inside a ball
/// about its rest position, with critically damped smoothing so the motion stays soft.
/// </summary>
public sealed class Shaker : Behaviour
{
    private static readonly SceneSingleton<Shaker> instance = new();

    /// <summary>Found at start: the first child of this object.</summary>
    public Transform? camTransform;
    /// <summary>Length of a shake started by <see cref="StartShake()"/>, seconds.</summary>
    public float shakeDuration = 0.5f;
    /// <summary>Smoothing time per second of frame time: larger values give slower, softer motion.</summary>
    public float shakeSpeed = 10f;
    /// <summary>Strength of a shake started by <see cref="StartShake()"/>, metres.</summary>
    public float shakeAmount = 0.1f;

    [NotCopied] private InputSystem? input;

    /// <summary>Shake time left, seconds.</summary>
    public float time { get; private set; }

    /// <summary>Whether a shake is running.</summary>
    public bool startShake { get; private set; }

    /// <summary>Radius of the jitter ball of the running shake, metres.</summary>
    public float targetShakeAmount { get; private set; }

    /// <summary>Velocity carried by the smoothing between frames.</summary>
    public Vector3 shakeVelocity => _shakeVelocity;

    /// <summary>Rest local position of <see cref="camTransform"/>, taken at start.</summary>
    public Vector3 basePosition { get; private set; }

    private Vector3 _shakeVelocity;

    /// <summary>The scene's shaker, found on first use.</summary>
    public static Shaker? Instance => instance.Find();

    internal static void ResetInstance() => instance.Set(null);

    protected override void OnStart()
    {
        input = Runtime.GetSystem<InputSystem>();
        camTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (camTransform == null) Log.Warning($"{Name}: the shaker has no child to shake");
        else basePosition = camTransform.LocalPosition;
    }

    /// <summary>Starts a shake of the designer-set length and strength, replacing a running one.</summary>
    public void StartShake()
    {
        startShake = true;
        time = shakeDuration;
        targetShakeAmount = shakeAmount;
    }

    /// <summary>Starts a shake of <paramref name="duration"/> seconds and strength <paramref name="am"/> metres, replacing a running one.</summary>
    public void StartShake(float duration, float am)
    {
        time = duration;
        targetShakeAmount = am;
        startShake = true;
    }

    protected override void OnFrame()
    {
        if (input != null && input.GetButtonDown("Jump")) StartShake();
        ShakeStep(Runtime.Time.DeltaTime);
    }

    private void ShakeStep(float dt)
    {
        if (camTransform == null) return;
        Vector3 goal = basePosition;
        if (startShake)
        {
            time -= dt;
            // the last frame of a shake still shakes, so even a shake of length 0 is seen
            if (time <= 0)
            {
                startShake = false;
                time = 0;
            }
            goal = basePosition + InsideUnitBall(Runtime.Random) * targetShakeAmount;
        }
        camTransform.LocalPosition = MathX.SmoothDamp(camTransform.LocalPosition, goal, ref _shakeVelocity, shakeSpeed * dt, dt);
    }

    /// <summary>A uniformly distributed point of the unit ball.</summary>
    internal static Vector3 InsideUnitBall(GameRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
