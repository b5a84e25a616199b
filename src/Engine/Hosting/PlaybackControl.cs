using Dropzone.Engine.Input;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// A recorded run played back in the window: the host steps the recording's frames (none while
/// paused, several a shown frame when sped up), each as long as it was recorded, and between them
/// lets the viewer's own controls run on real time (<see cref="ViewFrame"/>), so that the view can
/// move about while the run stands still. A host without it runs one frame a shown frame.
/// </summary>
public sealed class PlaybackControl
{
    /// <summary>The speeds a viewer can choose, in times real time.</summary>
    public static readonly int[] Speeds = { 1, 2, 4 };

    /// <summary>The recording being played, or null when the game runs live.</summary>
    public InputScriptSource? Source { get; private set; }

    public bool Active => Source != null;

    public bool Paused { get; set; }

    /// <summary>How many times real time the recording plays at (one of <see cref="Speeds"/>).</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Most recorded frames a shown frame runs at each step of speed: past them a slow machine plays slower instead of falling ever further behind.</summary>
    public const int MaxFramesPerShownFrame = 8;

    // recorded seconds due but not yet played
    private double _owed;

    /// <summary>Called once a shown frame with its real seconds, after the recorded frames (the viewer's controls and camera).</summary>
    public Action<float>? ViewFrame { get; set; }

    public void Start(InputScriptSource source)
    {
        Source = source;
        Paused = false;
        Speed = 1;
        _owed = 0;
    }

    public void Stop()
    {
        Source = null;
        Paused = false;
        Speed = 1;
        ViewFrame = null;
        _owed = 0;
    }

    /// <summary>Sets the speed to the nearest of <see cref="Speeds"/> at or below <paramref name="speed"/>.</summary>
    public void SetSpeed(int speed)
    {
        int chosen = Speeds[0];
        foreach (int s in Speeds) if (s <= speed) chosen = s;
        Speed = chosen;
    }

    /// <summary>
    /// Runs one shown frame of playback on <paramref name="runtime"/>: the recorded frames that
    /// <paramref name="realSeconds"/> at the speed have made due (none while paused), each
    /// with its recorded length (or <paramref name="fallbackSeconds"/>), then the viewer's frame.
    /// Returns the recorded frames run.
    /// </summary>
    public int RunShownFrame(GameRuntime runtime, float realSeconds, float fallbackSeconds)
    {
        int ran = 0;
        if (Paused) _owed = 0;
        else _owed += (double)realSeconds * Speed;
        while (!Paused && Source is { Finished: false } source && !runtime.QuitRequested)
        {
            float seconds = source.NextFrameSeconds ?? fallbackSeconds;
            if (_owed + 1e-6 < seconds) break;
            if (ran >= MaxFramesPerShownFrame * Speed) { _owed = 0; break; }
            runtime.RunFrame(seconds);
            _owed -= seconds;
            ran++;
        }
        if (_owed < 0) _owed = 0;
        runtime.GetSystem<InputSystem>()?.PollViewer(realSeconds);
        runtime.GetSystem<HostKeys>()?.ReadViewer();
        ViewFrame?.Invoke(realSeconds);
        return ran;
    }
}
