using System.Globalization;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// Frames per second, frame time, draw calls and triangles in a corner of the window (F3). The
/// figures are averaged and the text rebuilt twice a second, so the overlay itself costs little.
/// </summary>
public sealed class StatsOverlay
{
    private const double Period = 0.5;
    private const float Margin = 8, PanelWidth = 170, PanelHeight = 88, TextSize = 13;
    private static readonly Color Panel = new(0, 0, 0, 0.7f);

    private double _elapsed, _worst;
    private int _frames;
    private long _draws, _shadowDraws, _triangles;
    private string _text = "";

    public bool Visible { get; set; }

    /// <summary>Adds one frame: its length in seconds and what the renderer drew.</summary>
    public void Add(double frameSeconds, in RenderStats stats, QualityPreset quality, int width, int height)
    {
        _elapsed += frameSeconds;
        _worst = Math.Max(_worst, frameSeconds);
        _frames++;
        _draws += stats.DrawCalls;
        _shadowDraws += stats.ShadowDrawCalls;
        _triangles += stats.Triangles;
        if (_elapsed < Period) return;
        if (Visible) _text = Format(quality, width, height);
        _elapsed = _worst = 0;
        _frames = 0;
        _draws = _shadowDraws = _triangles = 0;
    }

    private string Format(QualityPreset quality, int width, int height)
    {
        double ms = _elapsed * 1000 / _frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"{_frames / _elapsed:0} fps   {ms:0.0} ms (worst {_worst * 1000:0.0})\n" +
            $"{_draws / _frames} draws + {_shadowDraws / _frames} shadow\n" +
            $"{_triangles / _frames:N0} triangles\n" +
            $"{quality.Name} · {width}x{height}\n" +
            $"3D view at {quality.RenderScale * 100:0}%");
    }

    /// <summary>
    /// Where the panel goes in a window of this size: the bottom right corner, which play, the
    /// menus and the settings leave empty (the health, the titles, the coins and the pause button
    /// are at the top, the weapons and the settings' buttons at the bottom's middle; the touch
    /// controls show only on a touch screen). Small, so that it fits between them.
    /// </summary>
    public static ScreenRect PanelRect(int screenWidth, int screenHeight) =>
        new(Math.Max(0, screenWidth - Margin - PanelWidth), Math.Max(0, screenHeight - Margin - PanelHeight), PanelWidth, PanelHeight);

    public void Draw(IUiPainter painter, int screenWidth, int screenHeight)
    {
        if (!Visible || _text.Length == 0) return;
        var panel = PanelRect(screenWidth, screenHeight);
        painter.FillRoundedRect(panel, 6, Panel);
        painter.DrawText(_text, new ScreenRect(panel.X + 7, panel.Y + 4, panel.Width - 9, panel.Height - 6), TextSize, Color.White, TextAlign.Left);
    }
}
