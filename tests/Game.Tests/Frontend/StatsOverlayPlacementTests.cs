/*
 * Brings the game to play, the menu or the settings at a given screen size and fails if a visible
 * widget's rectangle meets the panel that StatsOverlay.PanelRect gives for that size. Each case
 * first steps the harness to its screen, then passes the collected rectangles through Shows, Drawn
 * and Overlaps. Offenders are gathered in a list, so one failure names them together. xUnit makes
 * a new instance for each case, so no case inherits another's game.
 */
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>The statistics overlay (F3) takes a corner that no widget of play, the menu or the settings uses.</summary>
public sealed class StatsOverlayPlacementTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("play", 1280, 720)]
    [InlineData("play", 1920, 1080)]
    [InlineData("play", 800, 600)]
    [InlineData("menu", 1280, 720)]
    [InlineData("settings", 1280, 720)]
    [InlineData("settings", 1920, 1080)]
    [InlineData("paused settings", 1280, 720)]
    public void No_shown_widget_lies_under_the_overlay(string screen, int width, int height)
    {
        _game.Runtime.ScreenWidth = width;
        _game.Runtime.ScreenHeight = height;
        if (screen == "play" || screen == "paused settings")
        {
            _game.Play(2);
            _game.Land();
            _game.Step(10);
        }
        else
        {
            _game.Runtime.Scenes.LoadSceneNow(SceneIndex.MainMenu);
            _game.Step(3);
        }
        if (screen == "paused settings")
        {
            _game.Manager.ShowDialogue(Dropzone.Game.Session.LevelManager.PauseDialog);
            _game.Step(2);
        }
        // Matches "paused settings" as well, so there the settings open after the pause dialog has
        // been shown.
        if (screen.EndsWith("settings"))
        {
            _game.Find("SettingsDialog").SetActive(true);
            _game.Step(2);
        }

        var overlay = StatsOverlay.PanelRect(width, height);
        var ui = _game.Runtime.RequireSystem<UiSystem>();
        var covered = new List<string>();
        var rects = new List<UiRect>();
        _game.Runtime.FindAll(rects);
        foreach (var rect in rects)
        {
            if (!Shows(rect.Object)) continue;
            // The smaller ratio to 1280 by 720 wins: 800 by 600 gives min(0.625, 0.833) = 0.625.
            var r = Drawn(rect, ui.ScreenRectOf(rect), Math.Min(width / 1280f, height / 720f));
            // a backdrop over the whole screen lies under everything, the overlay too (a dialog's card does not)
            if (r.Width >= width * 0.95f && r.Height >= height * 0.95f) continue;
            if (Overlaps(r, overlay)) covered.Add($"{rect.Object.Name} at {r}");
        }
        Assert.True(covered.Count == 0, $"the overlay at {overlay} covers: {string.Join(", ", covered)}");
    }

    private static bool Shows(Dropzone.Engine.SceneObject o) =>
        o.GetComponent<UiText>() is { Enabled: true } t && t.Text.Length > 0 && t.Color.A > 0
        || o.GetComponent<UiImage>() is { Enabled: true } i && i.Alpha * i.Tint.A > 0
        || o.GetComponent<UiPanel>() is { Enabled: true } p && p.Color.A > 0;

    // a centred line of text covers only its own width of its box (a generous guess at the glyphs')
    private static ScreenRect Drawn(UiRect rect, ScreenRect box, float uiScale)
    {
        // Text with a line break keeps its whole box, since its length counts the characters of
        // every line together.
        if (rect.Object.GetComponent<UiText>() is not { Alignment: TextAlign.Center } t || t.Text.Contains('\n')) return box;
        // Ten characters at size 20 and scale 1 give 130; in a box 400 wide, X moves in by 135.
        float width = MathF.Min(box.Width, t.Text.Length * t.FontSize * uiScale * 0.65f);
        return box with { X = box.X + (box.Width - width) / 2, Width = width };
    }

    /// <summary>
    /// Strict comparisons let rectangles that only share an edge pass.
    /// </summary>
    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
