using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Emits, moves and draws a pool of particles: a steady rate and timed bursts over a looping or
/// single cycle, start values drawn from ranges, size and colour over life, gravity and drag.
/// Everything alive is drawn as one mesh per frame, so a system costs one draw call.
/// </summary>
public sealed partial class ParticleSystem : Component, IRenderable
{
    /// <summary>Starts emitting at the component's start step.</summary>
    public bool PlayOnStart = true;
    /// <summary>Restart the cycle (and its bursts) when it ends; otherwise emission stops after one cycle.</summary>
    public bool Looping = true;
    /// <summary>Length of one emission cycle, in seconds.</summary>
    public float Duration = 5f;
    /// <summary>Particles per second emitted while playing.</summary>
    public float RateOverTime = 10f;
    /// <summary>Counts emitted at fixed times of each cycle.</summary>
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    /// <summary>The pool size: emission beyond it is dropped, never allocated.</summary>
    public int MaxParticles = 100;

    public FloatRange StartLifetime = new(2f);
    /// <summary>Speed along the shape's start direction, in metres per second.</summary>
    public FloatRange StartSpeed = new(2f);
    /// <summary>Width of a billboard, or the scale of a mesh particle, in metres.</summary>
    public FloatRange StartSize = new(1f);
    public Color StartColor = Color.White;
    /// <summary>How much darker than <see cref="StartColor"/> a particle may start, 0 to 1.</summary>
    public float StartShade;
    /// <summary>Turning speed in degrees per second.</summary>
    public FloatRange AngularSpeed = new(0f);
    /// <summary>Multiplies the start size over the particle's life; none keeps it.</summary>
    public ParticleCurve? SizeOverLife;
    /// <summary>Multiplies the start colour over the particle's life; none keeps it.</summary>
    public ParticleGradient? ColorOverLife;

    /// <summary>World-space acceleration in metres per second squared.</summary>
    public Vector3 Gravity;
    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag;

    public ParticleEmitShape Shape = ParticleEmitShape.Cone(25f, 0.5f);
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;

    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Shape of each particle in <see cref="ParticleRenderMode.Mesh"/> mode; small low-poly meshes only.</summary>
    public Mesh? ParticleMesh;
    /// <summary>Mesh particles are drawn in the emitter's axes (a flame along a barrel), rolled at random about its forward axis, instead of tumbling freely.</summary>
    public bool AlignMeshToEmitter;
    /// <summary>Seed of the system's own random stream; 0 derives one from the name and the start position.</summary>
    public int RandomSeed;

    /// <summary>Shading of the whole batch; vertex colours carry each particle's colour and alpha.</summary>
    public Material Material = new() { VertexColors = true, Transparent = true, CastShadows = false };

    [NotCopied] private Particle[]? _particles;
    [NotCopied] private int _count;
    [NotCopied] private bool _emitting;
    [NotCopied] private float _cycleTime;
    [NotCopied] private double _rateCarry;
    [NotCopied] private bool _hasLastEmitter;
    [NotCopied] private Vector3 _lastEmitterPosition;
    [NotCopied] private GameRandom? _random;
    [NotCopied] private ParticleMeshWriter? _writer;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a single cycle.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>Playing, or with particles still alive after a stop.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The batch drawn last, or null before the first draw.</summary>
    public Mesh? BatchMesh => _writer?.Mesh;

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play(withChildren: false);
    }

    protected internal override void OnFrame() => Simulate(Runtime.Time.DeltaTime);

    /// <summary>Starts (or restarts) the emission cycle; particles already alive stay.</summary>
    public void Play(bool withChildren = true)
    {
        EnsurePool();
        _emitting = true;
        _cycleTime = 0;
        _rateCarry = 0;
        _hasLastEmitter = false;
        _burstsDoneUpTo = -1;
        if (withChildren) ForEachChildSystem(Transform, ChildAction.Play);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (withChildren) ForEachChildSystem(Transform, clear ? ChildAction.StopAndClear : ChildAction.Stop);
    }

    /// <summary>Removes every live particle at once; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForEachChildSystem(Transform, ChildAction.Clear);
    }

    private enum ChildAction { Play, Stop, StopAndClear, Clear }

    private static void ForEachChildSystem(Transform parent, ChildAction action)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var comps = children[i].Object.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not ParticleSystem ps || ps.IsDestroyed) continue;
                switch (action)
                {
                    case ChildAction.Play: ps.Play(false); break;
                    case ChildAction.Stop: ps.Stop(false); break;
                    case ChildAction.StopAndClear: ps.Stop(false, clear: true); break;
                    default: ps.Clear(false); break;
                }
            }
            ForEachChildSystem(children[i], action);
        }
    }

    private void EnsurePool()
    {
        int size = Math.Max(MaxParticles, 0);
        if (_particles != null && _particles.Length == size) return;
        var old = _particles;
        _particles = new Particle[size];
        if (old != null)
        {
            _count = Math.Min(_count, size);
            Array.Copy(old, _particles, _count);
        }
        // a private stream, so that particles never shift the game's own random sequence; seeded
        // from stable values so that a scripted run repeats exactly
        _random ??= new GameRandom(RandomSeed != 0 ? RandomSeed : StableSeed());
    }

    private int StableSeed()
    {
        unchecked
        {
            uint h = 2166136261;
            var name = Name;
            for (int i = 0; i < name.Length; i++) h = (h ^ name[i]) * 16777619;
            if (_object != null)
            {
                var p = Transform.Position;
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(p.X)) * 16777619;
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(p.Y)) * 16777619;
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(p.Z)) * 16777619;
            }
            return (int)h;
        }
    }

    /// <summary>Queues this system's batch: one mesh of camera-facing quads or particle meshes.</summary>
    public void Render(IDrawList draw)
    {
        if (_count == 0 || _particles == null) return;
        _writer ??= new ParticleMeshWriter();
        if (!_writer.Write(this, _particles, _count)) return;
        draw.DrawMesh(_writer.Mesh!, Matrix4x4.Identity, Material);
    }
}
