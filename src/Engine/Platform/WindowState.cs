namespace Dropzone.Engine.Platform;

/// <summary>
/// The window as the player wants it (fullscreen, vsync, a frame-rate cap) and as the host reports
/// it (focus, multisampling, the renderer). The desktop host applies a change at the next frame;
/// without a window (headless runs) the wishes are kept and nothing else happens.
/// </summary>
public sealed class WindowState
{
    private bool _focused = true;

    /// <summary>Borderless fullscreen rather than a window.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Frames wait for the display; the frame-rate cap and the game's target apply only without it.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>Frames per second to hold with vsync off: 0 the game's own target, negative as fast as possible.</summary>
    public int FrameRateCap { get; set; }

    /// <summary>Whether the frame statistics are shown over the game (F3; <c>--stats</c> at the start).</summary>
    public bool StatsShown { get; set; }

    /// <summary>Whether a window is open (set by the desktop host).</summary>
    public bool HasWindow { get; set; }

    /// <summary>Whether the open window was made with multisampling, which only making it again can change.</summary>
    public bool Multisampling { get; set; }

    /// <summary>The OpenGL renderer's name once a window is open, or null.</summary>
    public string? RendererName { get; set; }

    /// <summary>Whether the window has the keyboard focus (always true without a window).</summary>
    public bool Focused => _focused;

    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the player toggles fullscreen with the window's own keys (F11, Alt+Enter).</summary>
    public event Action<bool>? FullscreenToggled;

    /// <summary>The host tells whether the window has the focus; a change raises <see cref="FocusChanged"/>.</summary>
    public void ReportFocus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>The player toggled fullscreen by key (see the host's keys): kept as the player's choice, applied at the next frame.</summary>
    public void ReportFullscreenToggled(bool fullscreen)
    {
        Fullscreen = fullscreen;
        FullscreenToggled?.Invoke(fullscreen);
    }

    /// <summary>The frame rate to hold for a game that asks for <paramref name="target"/>: 0 means no limit.</summary>
    public int FrameRateFor(int target)
    {
        if (VSync) return 0;
        if (FrameRateCap < 0) return 0;
        return FrameRateCap > 0 ? FrameRateCap : Math.Max(target, 0);
    }
}
