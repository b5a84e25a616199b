namespace Dropzone.Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window and no native calls, at a fixed step, on a virtual screen.
/// Tests, benchmarks and the --headless option use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameRuntime runtime, float frameSeconds = 1f / 60f, int width = 1280, int height = 720)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
        runtime.ScreenWidth = width;
        runtime.ScreenHeight = height;
    }

    public GameRuntime Runtime { get; }

    /// <summary>Real seconds fed to each frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step() => Runtime.RunFrame(FrameSeconds);

    /// <summary>Runs <paramref name="frames"/> frames, or fewer if the game asks to quit.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (host) time have passed.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameSeconds);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Runs frames until the condition holds; returns false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return condition();
            Step();
        }
        return condition();
    }
}
