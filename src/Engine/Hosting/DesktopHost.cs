using Dropzone.Engine.Audio;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Raylib_cs;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// Runs the game in a Raylib window: real frame time, the frame loop, rendering and UI at a
/// quality preset, the statistics overlay and pointer capture. Input is polled by the input
/// system, which also reads the host's keys (see <see cref="HostKeys"/>). The runtime's <see cref="WindowState"/>
/// says what the window should be (fullscreen, vsync, frame-rate cap, applied at the next frame)
/// and hears back what it is (focus, multisampling, renderer).
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Exit code when the run went through but the asked-for screenshot could not be saved.</summary>
    public const int ScreenshotFailedExitCode = 4;

    private const float MaxFrameSeconds = 0.25f;

    /// <summary>Logged once the first frame is on the screen (what start-up time is measured to).</summary>
    public const string FirstFrameLine = "first frame shown";

    private readonly DesktopHostOptions _options;

    public DesktopHost(GameRuntime runtime, DesktopHostOptions options)
    {
        Runtime = runtime;
        _options = options;
    }

    public GameRuntime Runtime { get; }

    /// <summary>The renderer while the window is open.</summary>
    public RaylibRenderer? Renderer { get; private set; }

    /// <summary>Mean milliseconds per frame over the run (frame work plus waiting), for diagnostics.</summary>
    public double MeanFrameMilliseconds { get; private set; }

    /// <summary>How long the frames took on the wall clock, shown to shown (logged when the run ends).</summary>
    public FrameTimeSummary FrameTimes { get; } = new();

    /// <summary>Draw calls and triangles of the last rendered frame.</summary>
    public RenderStats LastRenderStats { get; private set; }

    /// <summary>The quality preset the window is drawn with (chosen when it opens).</summary>
    public QualityPreset Quality { get; private set; } = QualityPreset.High;

    /// <summary>The frames per second the window holds now (0: no limit of its own, as with vsync).</summary>
    public int HeldFrameRate { get; private set; }

    /// <summary>The OpenGL renderer's own name, once the window is open.</summary>
    public string Renderer3D { get; private set; } = "";

    private readonly StatsOverlay _overlay = new();
    private WindowState _window = new();
    // what the window is now, to see when the wishes in _window differ
    private bool _fullscreen;
    private bool _vsync;

    /// <summary>
    /// Opens the window and runs frames until it is closed, the game quits, or
    /// <paramref name="maxFrames"/> have run; saves the last frame to <paramref name="screenshotPath"/>.
    /// Returns the process exit code.
    /// </summary>
    public int Run(int? maxFrames = null, string? screenshotPath = null)
    {
        if (NoDisplayReason() is { } why)
        {
            Console.Error.WriteLine($"no display: {why}");
            return NoDisplayExitCode;
        }
        if (!OpenWindow()) return NoDisplayExitCode;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's menus
        _fullscreen = _options.Fullscreen;
        if (_fullscreen) Raylib.ToggleBorderlessWindowed();
        bool saved;
        try
        {
            Renderer = new RaylibRenderer { DefaultQuality = Quality };
            saved = Loop(maxFrames, screenshotPath);
        }
        finally
        {
            try { _options.OnExit?.Invoke(); }
            catch (Exception e) { Log.Error($"exit handler threw: {e}"); }
            Renderer?.Dispose();
            Renderer = null;
            _options.Audio?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
        return saved ? 0 : ScreenshotFailedExitCode;
    }

    private static bool _glPinned;

    // The window library loads the system's GL when it starts and unloads it when the window
    // closes; a window opened after that in the same process could then find the driver half gone
    // (now and then a crash inside window creation). Holding our own reference keeps it loaded.
    private static void KeepGlLoaded()
    {
        if (_glPinned || !OperatingSystem.IsLinux()) return;
        _glPinned = true;
        System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out _);
    }

    /// <summary>
    /// Opens the window for the quality preset. Without a preset given, the renderer decides
    /// (software rendering gets the cheapest); a chosen preset that wants multisampling reopens
    /// the window with it, since multisampling is fixed when the window is made.
    /// </summary>
    private bool OpenWindow()
    {
        var preset = _options.Quality;
        if (!TryInitWindow(preset?.Msaa ?? false)) return false;
        Renderer3D = GlInfo.RendererName() ?? "unknown";
        if (preset == null)
        {
            preset = (_options.ChooseQuality ?? QualityPreset.ForRenderer)(Renderer3D);
            string why = QualityPreset.IsSoftwareRenderer(Renderer3D) ? "software rendering" : "hardware rendering";
            Log.Info($"renderer {Renderer3D} ({why}): quality preset {preset.Name}");
            _options.QualityChosen?.Invoke(preset);
            if (preset.Msaa)
            {
                Raylib.CloseWindow();
                if (!TryInitWindow(true)) return false;
            }
        }
        else Log.Info($"renderer {Renderer3D}: quality preset {preset.Name}");
        Quality = preset;
        var quality = Runtime.GetSystem<RenderQuality>() ?? Runtime.AddSystem(new RenderQuality(preset));
        quality.Preset = preset;
        quality.MeasureScale = _options.MeasureRenderScale && preset.TimedScale;
        _window = Runtime.GetSystem<WindowState>() ?? Runtime.AddSystem(new WindowState());
        _window.HasWindow = true;
        _window.Multisampling = preset.Msaa;
        _window.RendererName = Renderer3D;
        // the command line may override the kept choices for this run
        _window.Fullscreen = _options.Fullscreen;
        _window.VSync = _vsync = _options.VSync;
        _window.StatsShown = _options.ShowStats;
        return true;
    }

    private bool TryInitWindow(bool msaa)
    {
        KeepGlLoaded();
        var flags = (ConfigFlags)0;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("no display: the window could not be opened (no OpenGL 3.3 context?)");
        return false;
    }

    /// <summary>Runs the frames; false when the screenshot asked for could not be saved.</summary>
    private bool Loop(int? maxFrames, string? screenshotPath)
    {
        bool saved = true;
        int targetFps = int.MinValue;
        bool captured = false;
        long frames = 0;
        double seconds = 0;
        long lastShown = 0;
        while (true)
        {
            ApplyWindowState();
            int fps = _window.FrameRateFor(Runtime.Time.TargetFrameRate);
            if (fps != targetFps)
            {
                targetFps = HeldFrameRate = fps;
                Raylib.SetTargetFPS(fps);
            }
            captured = UpdatePointer(captured);
            Runtime.ScreenWidth = Raylib.GetScreenWidth();
            Runtime.ScreenHeight = Raylib.GetScreenHeight();

            // a replay steps the frames it recorded, whatever the display's timing
            float real = MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            float dt = _options.FrameSeconds?.Invoke() ?? real;
            var playback = Runtime.GetSystem<PlaybackControl>();
            if (playback is { Active: true }) playback.RunShownFrame(Runtime, real, dt);
            else Runtime.RunFrame(dt);
            _options.Audio?.Update();
            frames++;
            seconds += dt;
            string? end = Runtime.QuitRequested ? Runtime.QuitReason
                : Raylib.WindowShouldClose() ? "the window was closed"
                : maxFrames.HasValue && frames >= maxFrames.Value ? _options.FrameLimitReason
                : null;
            bool last = end != null;

            Raylib.BeginDrawing();
            long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Renderer!.Render(Runtime);
            LastRenderStats = Renderer.LastFrame;
            MeasureRenderScale(drawStart);
            _overlay.Add(Raylib.GetFrameTime(), LastRenderStats, Runtime.GetSystem<RenderQuality>()?.Preset ?? Quality, Runtime.ScreenWidth, Runtime.ScreenHeight);
            _overlay.Visible = _window.StatsShown;
            if (_overlay.Visible)
            {
                Renderer.Painter.BeginFrame();
                _overlay.Draw(Renderer.Painter, Runtime.ScreenWidth, Runtime.ScreenHeight);
                Renderer.Painter.EndFrame();
            }
            if (last && screenshotPath != null) saved = SaveScreenshot(screenshotPath);
            Raylib.EndDrawing();
            _options.FrameEnded?.Invoke(this);
            long shown = System.Diagnostics.Stopwatch.GetTimestamp();
            // the first frame's length is the start-up's, not the game's
            if (frames > 1) FrameTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(lastShown, shown).TotalMilliseconds);
            lastShown = shown;
            if (frames == 1) Log.Info(FirstFrameLine);
            if (last)
            {
                // a run that ends without a fault says why, so that no exit 0 is a mystery
                Log.Info($"window run ended after {frames} frames: {end}");
                Log.Info($"frame times: {FrameTimes}");
                break;
            }
        }
        MeanFrameMilliseconds = frames > 0 ? seconds * 1000 / frames : 0;
        return saved;
    }

    /// <summary>
    /// While the runtime's quality asks for it, times the drawing of frames at full scale (waiting
    /// for the GPU, which costs a little only in these frames) and then sets the scale chosen.
    /// </summary>
    private void MeasureRenderScale(long drawStart)
    {
        var quality = Runtime.GetSystem<RenderQuality>();
        if (quality is not { MeasureScale: true })
        {
            _scaleProbe = null;
            return;
        }
        if (_scaleProbe == null || quality.Preset != _probedPreset)
        {
            // a preset changed mid-way is timed from the start
            _scaleProbe = new RenderScaleProbe();
            _probedPreset = quality.Preset = quality.Preset.WithRenderScale(QualityPreset.FullScale);
            return;
        }
        GlInfo.Finish();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;
        if (!_scaleProbe.Add(ms, LastRenderStats.ViewDrawn)) return;
        float scale = _scaleProbe.Scale;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"render scale {ScaleName(scale)}: a frame drawn at full scale took {_scaleProbe.MedianMs:0.0} ms (median of {RenderScaleProbe.TimedFrames}, budget {RenderScaleProbe.BudgetMs} ms) at {Runtime.ScreenWidth}x{Runtime.ScreenHeight}, preset {quality.Preset.Name}"));
        quality.Preset = quality.Preset.WithRenderScale(scale);
        quality.MeasureScale = false;
        _scaleProbe = null;
        _options.RenderScaleChosen?.Invoke(scale);
    }

    /// <summary>"full" or "half", as the log and the settings say it.</summary>
    public static string ScaleName(float scale) => scale >= QualityPreset.FullScale ? "full" : "half";

    private RenderScaleProbe? _scaleProbe;
    private QualityPreset? _probedPreset;

    /// <summary>Makes the window what the game or the player asked for since the last frame, and reports its focus.</summary>
    private void ApplyWindowState()
    {
        if (_window.Fullscreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = _window.Fullscreen;
        }
        if (_window.VSync != _vsync)
        {
            // the swap interval can change while the window is open
            if (_window.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = _window.VSync;
        }
        _window.ReportFocus(Raylib.IsWindowFocused());
    }

    private bool UpdatePointer(bool captured)
    {
        bool want = _options.WantsPointerCaptured?.Invoke() == true && Raylib.IsWindowFocused();
        if (want == captured) return captured;
        if (want) Raylib.DisableCursor();
        else
        {
            Raylib.EnableCursor();
            // freeing the pointer puts it in the middle of the window, over whatever button is there
            Runtime.GetSystem<Input.InputSystem>()?.NotePointerPlacedByWindow();
        }
        return want;
    }

    /// <summary>Reads the finished frame back and writes it where asked (TakeScreenshot would drop the directory).</summary>
    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // the place was checked before the run, but it can change while the game runs
            Log.Error($"could not save the screenshot to {full}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"screenshot saved to {full}");
        else Log.Error($"could not save the screenshot to {full}");
        return ok;
    }

    /// <summary>False, with the reason, when there is plainly no display to open a window on.</summary>
    public static bool HasDisplay(out string why) => DisplayCheck.HasDisplay(out why);

    /// <summary>Why no window can be opened here (no display server to talk to), or null when one can.</summary>
    public static string? NoDisplayReason() => HasDisplay(out string why) ? null : why;
}

/// <summary>How the desktop host opens its window and what it calls around the loop.</summary>
public sealed class DesktopHostOptions
{
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public bool Resizable = true;
    public string Title = "Dropzone";
    /// <summary>The quality preset; null lets the renderer decide when the window opens (see <see cref="QualityChosen"/>).</summary>
    public QualityPreset? Quality;
    /// <summary>Told the preset the host chose from the renderer, so that it can be kept for the next start.</summary>
    public Action<QualityPreset>? QualityChosen;
    /// <summary>How a preset is chosen from the renderer's name; null for <see cref="QualityPreset.ForRenderer"/>.</summary>
    public Func<string, QualityPreset>? ChooseQuality;
    /// <summary>
    /// Whether the window times its first frames of the 3D view at full scale to choose the scale
    /// (no scale is kept yet), where the preset allows it (<see cref="QualityPreset.TimedScale"/>);
    /// false draws at the preset's own scale.
    /// </summary>
    public bool MeasureRenderScale;
    /// <summary>Told the scale the timed frames chose, so that it can be kept for the next start.</summary>
    public Action<float>? RenderScaleChosen;
    /// <summary>Locks the frame rate to the display; the frame-rate cap and the game's target frame rate apply only without it.</summary>
    public bool VSync = true;
    /// <summary>Shows the statistics overlay from the start (F3 toggles it).</summary>
    public bool ShowStats;
    /// <summary>Asked every frame: true hides and captures the pointer for looking around.</summary>
    public Func<bool>? WantsPointerCaptured;

    /// <summary>The length to give the next frame instead of the display's (a replayed script's frames); null to use the display's.</summary>
    public Func<float?>? FrameSeconds;

    /// <summary>What the log's last line calls reaching the run's frame limit (a replay's end, or a limit asked for).</summary>
    public string FrameLimitReason = "the frame limit was reached";

    /// <summary>Called after each frame has been shown (benchmarks time the frames here).</summary>
    public Action<DesktopHost>? FrameEnded;

    /// <summary>Runs once after the last frame, before the window closes (flush settings here).</summary>
    public Action? OnExit;
    /// <summary>The audio backend to keep up to date and shut down with the window.</summary>
    public RaylibAudioBackend? Audio;
}
