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
    /// <summary>The speeds a viewer can choose, in recorded frames per shown frame.</summary>
    public static readonly int[] Speeds = { 1, 2, 4 };

    /// <summary>The recording being played, or null when the game runs live.</summary>
    public InputScriptSource? Source { get; private set; }

    public bool Active => Source != null;

    public bool Paused { get; set; }

    /// <summary>Recorded frames run per shown frame (one of <see cref="Speeds"/>).</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>Called once a shown frame with its real seconds, after the recorded frames (the viewer's controls and camera).</summary>
    public Action<float>? ViewFrame { get; set; }

    public void Start(InputScriptSource source)
    {
        Source = source;
        Paused = false;
        Speed = 1;
    }

    public void Stop()
    {
        Source = null;
        Paused = false;
        Speed = 1;
        ViewFrame = null;
    }

    /// <summary>Sets the speed to the nearest of <see cref="Speeds"/> at or below <paramref name="speed"/>.</summary>
    public void SetSpeed(int speed)
    {
        int chosen = Speeds[0];
        foreach (int s in Speeds) if (s <= speed) chosen = s;
        Speed = chosen;
    }

    /// <summary>How many recorded frames the next shown frame runs.</summary>
    public int FramesToRun => Paused ? 0 : Speed;

    /// <summary>
    /// Runs one shown frame of playback on <paramref name="runtime"/>: the recorded frames it is due,
    /// each with its recorded length (or <paramref name="fallbackSeconds"/>), then the viewer's
    /// frame. Returns the recorded frames run.
    /// </summary>
    public int RunShownFrame(GameRuntime runtime, float realSeconds, float fallbackSeconds)
    {
        int ran = 0;
        for (int i = FramesToRun; i > 0 && Source is { Finished: false } source && !runtime.QuitRequested; i--)
        {
            runtime.RunFrame(source.NextFrameSeconds ?? fallbackSeconds);
            ran++;
        }
        runtime.GetSystem<InputSystem>()?.PollViewer(realSeconds);
        ViewFrame?.Invoke(realSeconds);
        return ran;
    }
}
