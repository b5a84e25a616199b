/*
 * Lays out the canvas shown over a replay, with a status strip at the top and a row of buttons
 * above a key legend at the bottom. Build makes the widgets and hands them to a WatchOverlay
 * together with the runtime and the director; it connects no click handlers itself. The status
 * text and camera go in when the overlay is created, the button panels once the loop has made
 * them, and Attach is called last.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Replays;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>The bar over a watched run: what plays and at what speed, and the viewer's buttons.</summary>
public static class WatchOverlayContent
{
    private static readonly Vector2 ButtonSize = new(130, 44);

    public static void Build(GameRuntime runtime, ReplayDirector director)
    {
        // over the game's own canvases, and never in the way of the recorded pointer
        var canvas = UiFactory.Canvas("ReplayOverlay", sortOrder: 900);
        // narrow enough to keep clear of the HUD's cards in the corners
        var top = UiFactory.Box("Top", canvas, UiAnchor.Top, new Vector2(0, 10), new Vector2(500, 44));
        UiFactory.AddPanel(top, new Color(0.05f, 0.07f, 0.1f, 0.75f), 10).BlocksPointer = false;
        var status = UiFactory.Text("Status", top, "REPLAY", 26, UiTheme.Accent, UiAnchor.Center, Vector2.Zero, new Vector2(490, 40));

        var bar = UiFactory.Box("Bar", canvas, UiAnchor.Bottom, new Vector2(0, -14), new Vector2(930, 96));
        UiFactory.AddPanel(bar, new Color(0.05f, 0.07f, 0.1f, 0.75f), 12).BlocksPointer = false;
        var overlay = new WatchOverlay(runtime, director)
        {
            Status = status,
            Chosen = UiTheme.Accent,
            Unchosen = UiTheme.Secondary,
            FreeCamera = SceneObject.CreateTemplate("ReplayFreeCamera").AddComponent<Camera>(),
        };
        // The order matters: the panels are handed to the overlay by index below, so moving a
        // label here means changing those indices too.
        string[] labels = { "PAUSE", "1x", "2x", "4x", "FREE CAMERA", "STOP" };
        var panels = new UiPanel[labels.Length];
        // Six slots of 130 with five gaps of 12 make 840, so the centres run from -355 to 355 in
        // steps of 142.
        float width = labels.Length * ButtonSize.X + (labels.Length - 1) * 12;
        for (int i = 0; i < labels.Length; i++)
        {
            // Widths vary but slots do not: the 150 wide camera button still clears its 126 wide
            // neighbours by 4 on each side.
            float w = labels[i] == "FREE CAMERA" ? ButtonSize.X + 20 : ButtonSize.X - 4;
            var box = UiFactory.Box(labels[i], bar, UiAnchor.Top, new Vector2(-width / 2 + ButtonSize.X / 2 + i * (ButtonSize.X + 12), 8),
                new Vector2(w, ButtonSize.Y));
            panels[i] = UiFactory.AddPanel(box, UiTheme.Secondary, 10);
            panels[i].BlocksPointer = false;
            UiFactory.Text("Label", box, labels[i], 20, UiTheme.Title, UiAnchor.Center, Vector2.Zero, new Vector2(w, ButtonSize.Y));
        }
        overlay.PauseButton = panels[0];
        overlay.SpeedButtons = new[] { panels[1], panels[2], panels[3] };
        overlay.CameraButton = panels[4];
        overlay.StopButton = panels[5];
        UiFactory.Text("Keys", bar, "Space: pause    1, 2, 4 or Left, Right: speed    C: free camera (A D W S, right-drag, wheel)    Esc: stop",
            16, UiTheme.Body, UiAnchor.Bottom, new Vector2(0, -8), new Vector2(900, 24));
        overlay.Attach();
    }
}
