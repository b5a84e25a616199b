using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Physics;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Player;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Autopilot.Person;

/// <summary>
/// Runs from the landing as far as it gets: the view turned along the way and W with Shift held,
/// the way chosen among the open directions round it that lead farthest from the landing; once it
/// gains no ground for several tries in a row, it stands and waits. It never fights.
/// </summary>
internal sealed class RunnerPilot : PersonPilot
{
    // seconds between two looks at how much ground the run has gained
    private const float CheckSeconds = 2f;
    // tries in a row that gain less than this (metres) end the run
    private const float GainMetres = 1f;
    private const int TriesBeforeWaiting = 5;
    private const float RayLength = 60f;
    private const int Directions = 16;

    private readonly StuckCheck _stuck = new();
    private readonly Random _random;
    private Vector3? _landing;
    private Vector3 _way;
    private float _clock, _farthest;
    private int _fails;
    private bool _waiting;

    public RunnerPilot(GameRuntime runtime, ScriptedInputSource input, int seed) : base(runtime, input) => _random = new Random(seed);

    protected override void Play(InputHadler driver, CameraManager rig, EngineCamera cam, float dt)
    {
        var me = driver.states!.Transform.Position;
        _landing ??= me;
        if (_waiting)
        {
            Doing = $"waiting {_farthest:0} m from the landing";
            Hands.Rest();
            Mouse.Stop(dt, rig);
            return;
        }
        if (_way == Vector3.Zero) _way = OpenWay(me);
        _clock += dt;
        if (_clock >= CheckSeconds)
        {
            _clock = 0;
            float gone = Memory.Flat(me - _landing.Value).Length();
            if (gone < _farthest + GainMetres)
            {
                _fails++;
                _way = OpenWay(me);
            }
            else _fails = 0;
            _farthest = MathF.Max(_farthest, gone);
            if (_fails >= TriesBeforeWaiting) _waiting = true;
        }
        Doing = "running away";
        Mouse.Turn(ViewError(rig, Downcast(_way)), dt, rig);
        Hands.Walk(_stuck.Steer(me, _way, dt), ViewForward(rig), run: true);
    }

    // of the directions open round the character, the one that leads farthest from the landing
    private Vector3 OpenWay(Vector3 me)
    {
        var physics = Runtime.GetSystem<PhysicsWorld>();
        var away = Memory.Flat(me - _landing!.Value);
        away = away.LengthSquared() > 1f ? Vector3.Normalize(away) : Vector3.Zero;
        var from = me + new Vector3(0, 1f, 0);
        var best = MathX.Forward;
        float bestScore = float.MinValue;
        for (int i = 0; i < Directions; i++)
        {
            float a = i * MathF.Tau / Directions;
            var dir = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
            float free = physics != null && physics.Raycast(from, dir, RayLength, out var hit, WeaponHook.ShotMask, TriggerRule.Ignore) ? hit.Distance : RayLength;
            // a blocked way is worth little however well it points; a fresh try is given a little chance
            float score = free * (1f + Vector3.Dot(dir, away)) + (float)_random.NextDouble() * (_fails > 0 ? 10f : 0f);
            if (free > 4f && score > bestScore) { bestScore = score; best = dir; }
        }
        return best;
    }
}
