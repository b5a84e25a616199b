using System.Numerics;

namespace Dropzone.Engine.Rendering;

public sealed partial class ParticleSystem
{
    // cycle time up to which bursts have fired; -1 before the first frame of a cycle
    [NotCopied] private float _burstsDoneUpTo = -1;
    // the share of particles the quality preset emits, read each step
    [NotCopied] private float _density = 1f;

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || _particles == null) return;
        _density = RenderQuality.ParticleDensityOf(Runtime);
        Age(dt);
        if (_emitting) EmitForCycle(dt);
        var here = Transform.Position;
        _lastEmitterPosition = here;
        _hasLastEmitter = true;
    }

    /// <summary>Emits <paramref name="count"/> particles at once (fewer when the pool is full).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var here = Transform.Position;
        for (int i = 0; i < count; i++) EmitOne(here);
    }

    private void Age(float dt)
    {
        var particles = _particles!;
        var gravity = Gravity;
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // swap-remove keeps the live particles packed at the front of the pool
                p = particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.AngularSpeed * dt;
            i++;
        }
    }

    private void EmitForCycle(float dt)
    {
        float duration = MathF.Max(Duration, 0.0001f);
        float remaining = dt;
        var from = _hasLastEmitter ? _lastEmitterPosition : Transform.Position;
        var to = Transform.Position;
        while (remaining > 0 && _emitting)
        {
            float step = MathF.Min(remaining, duration - _cycleTime);
            float start = _cycleTime;
            _cycleTime += step;
            remaining -= step;
            bool cycleEnded = _cycleTime >= duration - 1e-6f;
            FireBursts(start, cycleEnded ? duration : _cycleTime, to);
            EmitByRate(step, from, to);
            if (!cycleEnded) break;
            if (Looping)
            {
                _cycleTime = 0;
                _burstsDoneUpTo = -1;
            }
            else _emitting = false;
        }
    }

    private void FireBursts(float from, float to, Vector3 at)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            float t = bursts[b].Time;
            // a burst fires once per cycle, in the frame whose span first reaches its time
            if (t > _burstsDoneUpTo && t <= to && t >= from)
            {
                int count = bursts[b].Count;
                // a lower quality thins a burst but never drops it: a single spark still shows
                if (count > 0 && _density < 1f) count = Math.Max(1, (int)MathF.Round(count * _density, MidpointRounding.AwayFromZero));
                for (int k = 0; k < count; k++) EmitOne(at);
            }
        }
        _burstsDoneUpTo = to;
    }

    private void EmitByRate(float dt, Vector3 from, Vector3 to)
    {
        if (RateOverTime <= 0) return;
        _rateCarry += RateOverTime * _density * (double)dt;
        int n = (int)(_rateCarry + 1e-6);
        if (n <= 0) return;
        _rateCarry -= n;
        if (_rateCarry < 0) _rateCarry = 0;
        // spread this frame's particles along the emitter's path, so a fast emitter leaves a
        // trail instead of clumps at each frame's position
        for (int k = 0; k < n; k++) EmitOne(Vector3.Lerp(from, to, (k + 1f) / n));
    }

    private void EmitOne(Vector3 emitterWorld)
    {
        var particles = _particles!;
        if (_count >= particles.Length) return;
        var random = _random!;
        Shape.Sample(random, out var localPos, out var localDir);
        ref var p = ref particles[_count++];
        float speed = StartSpeed.Sample(random);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            var rot = Transform.Rotation;
            p.Position = emitterWorld + Vector3.Transform(localPos * Transform.LossyScale, rot);
            p.Velocity = Vector3.Transform(localDir, rot) * speed;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }
        p.Age = 0;
        p.Lifetime = MathF.Max(StartLifetime.Sample(random), 0.0001f);
        p.StartSize = StartSize.Sample(random);
        float shade = StartShade > 0 ? 1 - StartShade * random.Value() : 1;
        p.StartColor = new Color(StartColor.R * shade, StartColor.G * shade, StartColor.B * shade, StartColor.A);
        // an aligned mesh keeps the emitter's axes and only rolls about its forward axis
        p.Axis = RenderMode == ParticleRenderMode.Mesh && !AlignMeshToEmitter ? ParticleEmitShape.RandomUnitVector(random) : Vector3.UnitZ;
        p.Angle = RenderMode == ParticleRenderMode.Mesh ? random.Value() * MathF.Tau : 0;
        p.AngularSpeed = AngularSpeed.Sample(random) * MathX.Deg2Rad;
    }
}
