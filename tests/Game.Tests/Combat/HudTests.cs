/*
 * Runs an armed character through simulated time and reads the HUD's widgets back: health bar,
 * pick-up prompt, hit marker, damage overlay and objectives panel. Each test builds its own rig,
 * causes one event through health, input or a placed pickup, and steps time before asserting.
 * Parts of the HUD refresh at intervals rather than at once, so several checks wait about a third
 * of a second first. The marker and overlay tests instead depend on exact waits, since they sample
 * a fade at chosen moments.
 */
using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Tests.Combat;

public sealed class HudTests
{
    [Fact]
    public void The_health_bar_follows_health_within_a_refresh_and_its_maximum_is_the_starting_health()
    {
        using var rig = new ArmedRig(new GunFigures("pistol"));
        var bar = rig.Hud.playerHealthSlider!;
        Assert.Equal(100, bar.MaxValue);
        Assert.Equal(100, bar.Value);
        rig.Rig.Seconds(0.5f);
        // Leaves 100 - 60 = 40. The bar and the number beside it get 0.32 s to follow, so a
        // refresh much slower than that breaks this test.
        rig.Health.TakeDamage(60);
        rig.Rig.Seconds(0.32f);
        Assert.Equal(40, bar.Value);
        Assert.Equal("40", rig.Hud.healthText!.Text);
    }

    [Fact]
    public void The_pick_prompt_shows_while_a_pickup_is_at_hand_and_goes_within_a_refresh_once_it_is_taken()
    {
        using var rig = new ArmedRig(new GunFigures("pistol"), new GunFigures("smg"));
        var prompt = rig.Hud.pickButton!;
        rig.Rig.Seconds(0.4f);
        Assert.False(prompt.ActiveSelf);
        var smg = rig.PlacePickup("smg", new Vector3(0, 1, 0));
        rig.Rig.Seconds(0.32f);
        Assert.True(prompt.ActiveSelf);
        Assert.Equal(smg.gunPrompt, rig.Hud.pickLabel!.Text);
        rig.Input.Press(Key.E);
        rig.Rig.Seconds(0.32f);
        Assert.False(prompt.ActiveSelf);

        // for a gun already owned the prompt offers its ammunition
        rig.Rig.Seconds(1.5f);
        // The pistol is the gun the rig starts with, so it counts as owned although its figures do
        // not say so.
        var pistol = rig.PlacePickup("pistol", new Vector3(0, 1, 0));
        rig.Rig.Seconds(0.32f);
        Assert.Equal(pistol.ammoPrompt, rig.Hud.pickLabel.Text);
    }

    /// <summary>
    /// Samples one marker at four moments after the shot: one frame, then about 0.1 s, 0.22 s and
    /// 0.42 s. The first two must be at full strength, the third part-way through the fade and the
    /// last gone, so changing any wait moves the later samples too.
    /// </summary>
    [Theory]
    // the dummy's feet, and whether the shot is a head shot (red) or a body hit (white)
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void A_hit_shows_its_marker_at_full_strength_larger_then_fades_and_shrinks_back(float feet, bool head)
    {
        using var rig = new ArmedRig(new GunFigures("pistol"));
        var crosshair = rig.Harness.Runtime.FindFirst<Dropzone.Game.Quests.HudCrosshair>()!;
        var marker = crosshair.hitMarker!;
        var rect = marker.GetComponent<Dropzone.Engine.UI.UiRect>()!;
        // Taken before the shot, because the hit enlarges this same rectangle and the later checks
        // need the laid-out size.
        var size = rect.Size;
        // The aim stays level while the dummy moves: with its feet at 0 the shot meets the head,
        // and raised by half a metre it meets the body.
        var dummy = DamageRecorder.Dummy(new Vector3(0, feet, -12));
        rig.Aim();
        Assert.Equal(0, marker.Alpha);
        rig.Input.HoldButton("Fire1");
        // One frame with the button down gives exactly one shot, which the single recorded hit
        // confirms.
        rig.Rig.Frames(1);
        rig.Input.ReleaseButton("Fire1");
        Assert.Single(dummy.Hits);
        Assert.Equal(1, marker.Alpha);
        Assert.Equal(head ? crosshair.killColor : crosshair.hitColor, marker.Tint);
        Assert.True(rect.Size.X > size.X * 1.2f, $"the marker starts at {rect.Size.X}, laid out at {size.X}");
        // still at full strength a tenth of a second later
        rig.Rig.Seconds(0.1f);
        Assert.Equal(1, marker.Alpha);
        rig.Rig.Seconds(0.12f);
        Assert.InRange(marker.Alpha, 0.05f, 0.9f);
        rig.Rig.Seconds(0.2f);
        Assert.Equal(0, marker.Alpha);
        // back to its own size, and a head shot's a little larger than a body hit's
        Assert.Equal(head ? size.X * (1 + crosshair.killPop) : size.X, rect.Size.X, 2);
    }

    [Fact]
    public void Two_hits_half_a_second_apart_keep_the_overlay_until_about_a_second_after_the_second()
    {
        using var rig = new ArmedRig(new GunFigures("pistol"));
        var overlay = rig.Hud.damageImages[0];
        Assert.Equal(0, overlay.Alpha);
        rig.Health.TakeDamage(5, new Vector3(-10, 0, 0));
        // the hurt is heard with it
        Assert.True(rig.Hud.damageAudio!.IsPlaying);
        Assert.Same(Dropzone.Game.Content.Sounds.PlayerSounds.Hurt, rig.Hud.damageAudio.CurrentClip);
        rig.Rig.Seconds(0.5f);
        Assert.True(overlay.Alpha > 0.4f);
        rig.Health.TakeDamage(5, new Vector3(10, 0, 0));
        // the indicator turns to the newest hit: the attacker stands to the right
        Assert.Equal(-90, rig.Hud.indicator!.Rotation, 1);
        // Now 1.4 s after the first hit but only 0.9 s after the second. An overlay timed from the
        // first hit alone would be gone; the next wait reaches 1.1 s after the second, when it
        // must be.
        rig.Rig.Seconds(0.9f);
        Assert.True(overlay.Alpha > 0, "the overlay faded before the second hit's second was out");
        Assert.Equal(overlay.Alpha, rig.Hud.indicator.Alpha);
        rig.Rig.Seconds(0.2f);
        Assert.Equal(0, overlay.Alpha);
    }

    [Fact]
    public void A_shot_that_lands_flashes_the_hit_marker_red_for_a_head_shot()
    {
        using var rig = new ArmedRig(new GunFigures("pistol", FireRate: 0.15f));
        var marker = rig.Harness.Find("HitMarker").GetComponent<Dropzone.Engine.UI.UiImage>()!;
        DamageRecorder.Dummy(new Vector3(0, 0, -12));
        rig.Aim();
        Assert.Equal(0, marker.Alpha);
        rig.Input.HoldButton("Fire1");
        rig.Rig.Frames(1);
        rig.Input.ReleaseButton("Fire1");
        Assert.True(marker.Alpha > 0.5f);
        Assert.True(marker.Tint.G < 0.5f, "a head shot shows the kill colour");
        // A head shot's marker is still fading at about 0.22 s in the theory above, so this
        // narrows its end to before 0.3 s.
        rig.Rig.Seconds(0.3f);
        Assert.Equal(0, marker.Alpha);
    }

    [Fact]
    public void The_HUD_is_the_landings_HUD_and_shows_its_panel_from_the_landing()
    {
        using var rig = new ArmedRig(new GunFigures("pistol"));
        Assert.Same(rig.Hud, rig.Harness.Runtime.FindFirst<ILandingHud>());
        Assert.True(rig.Hud.playerPanel!.ActiveSelf);
        // The template row stays hidden and sits in the container itself, which is where its
        // copies go.
        Assert.False(rig.Hud.objectiveContent!.Object.ActiveSelf);
        Assert.Same(rig.Hud.objectiveContentParent, rig.Hud.objectiveContent.Object.Transform.Parent!.Object);
    }

    [Fact]
    public void Six_objective_rows_copied_under_the_container_stack_inside_the_panel_which_shows_once_it_has_rows()
    {
        using var rig = new ArmedRig(new GunFigures("pistol"));
        var hud = rig.Hud;
        rig.Rig.Seconds(0.4f);
        Assert.False(hud.objectivesPanel!.ActiveSelf);
        var parent = hud.objectiveContentParent!.Transform;
        var ui = rig.Harness.Runtime.GetSystem<Dropzone.Engine.UI.UiSystem>()!;
        var rows = new List<Dropzone.Engine.UI.UiText>();
        float oneRowHeight = 0;
        for (int i = 0; i < 6; i++)
        {
            // as the quest's set-up does: a copy of the template, at no offset, shown
            var row = hud.objectiveContent!.Object.CreateCopy(parent);
            row.SetActive(true);
            var text = row.GetComponent<Dropzone.Engine.UI.UiText>()!;
            text.Text = $"{i + 1}  Kill Zombies 0/5";
            rows.Add(text);
            // Measured while only the first row exists and with no frame run since it was added,
            // to compare with the full card later.
            if (i == 0) oneRowHeight = ui.ScreenRectOf(hud.objectivesPanel.GetComponent<Dropzone.Engine.UI.UiRect>()!).Height;
        }
        rig.Rig.Seconds(0.32f);
        Assert.True(hud.objectivesPanel.ActiveSelf);
        var card = ui.ScreenRectOf(hud.objectivesPanel.GetComponent<Dropzone.Engine.UI.UiRect>()!);
        // the card fits what it holds: one row takes a short card, six a tall one
        Assert.True(oneRowHeight < 90, $"a card of one row is {oneRowHeight} high");
        // Five further rows must add more than 120 in height, over 24 each on average.
        Assert.True(card.Height > oneRowHeight + 4 * 30, $"six rows in a card {card.Height} high");
        var rects = rows.ConvertAll(r => ui.ScreenRectOf(r.GetComponent<Dropzone.Engine.UI.UiRect>()!));
        for (int i = 0; i < rects.Count; i++)
        {
            Assert.True(rects[i].Y >= card.Y && rects[i].Y + rects[i].Height <= card.Y + card.Height, $"row {i} at {rects[i]} outside {card}");
            // Rows may touch but not overlap: each top must be at or below the bottom of the row
            // before.
            if (i > 0) Assert.True(rects[i].Y >= rects[i - 1].Y + rects[i - 1].Height, $"row {i} overlaps row {i - 1}");
        }
    }
}
