namespace Dropzone.Engine;

/// <summary>Game time: time scale, scaled and unscaled frame time, the fixed step and the frame count.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Multiplier of game time; 0 holds game-time waits, scheduled calls and physics steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Seconds per physics step (default 0.02).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>At most this many physics steps run in one frame; a slower frame drops the rest.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    /// <summary>Frame rate the host aims for; 0 or less lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Scaled seconds of this frame (the fixed step while a physics step runs).</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever phase runs.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of physics simulated since start.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Set when the last frame was longer than the physics steps allowed: the game is falling behind.</summary>
    public bool FallingBehind { get; private set; }

    /// <summary>Fraction of a physics step that the accumulator holds, for drawing bodies between two states.</summary>
    public float StepInterpolation { get; private set; }

    private double _accumulator;

    /// <summary>
    /// Scaled seconds gathered toward the next physics step. A recorded run keeps the value it began
    /// with, so that its steps fall on the same frames when it is played again.
    /// </summary>
    public double StepPhase
    {
        get => _accumulator;
        set => _accumulator = double.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    internal int BeginFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
        float scaled = realSeconds * _timeScale;
        float cap = _fixedDeltaTime * MaxStepsPerFrame;
        // clamping here is what drops the rest of a slow frame: the steps below never fall further behind
        FallingBehind = scaled > cap;
        if (FallingBehind) scaled = cap;
        FrameDeltaTime = scaled;
        Time += scaled;
        _accumulator += scaled;
        int steps = 0;
        // a small epsilon keeps a frame of exactly one step from slipping to the next frame
        while (_accumulator + 1e-7 >= _fixedDeltaTime && steps < MaxStepsPerFrame)
        {
            _accumulator -= _fixedDeltaTime;
            steps++;
        }
        if (_accumulator < 0) _accumulator = 0;
        StepInterpolation = (float)(_accumulator / _fixedDeltaTime);
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += _fixedDeltaTime;
}
