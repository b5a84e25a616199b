/*
 * Tests the level selection screen: which cards are open, how they are laid out, what a locked
 * card answers, and how a chosen level gets loaded. Saved progress is set through Preferences
 * before Open, because the screen reads it when it starts; Open loads the scene and runs one
 * frame. Choosing a level shows the loading panel, waits about six seconds for the advert, then
 * fills the bar while the gameplay scene is built. Tests of that path step game time and watch
 * FillBar, the focused button and the active scene's index. GameManager carries the chosen level
 * into gameplay.
 */
using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>The level screen: levels unlock in order, a locked one says why, the chosen one starts after the advert's wait.</summary>
public sealed class LevelSelectTests : IDisposable
{
    private readonly FrontEndFixture _f = new();

    public void Dispose() => _f.Dispose();

    private LevelSelect Open()
    {
        _f.Open(SceneIndex.LevelSelection);
        return _f.Find<LevelSelect>();
    }

    [Theory]
    // highest unlocked level, buttons enabled
    [InlineData(1, new[] { true, false, false, false, false, false })]
    [InlineData(2, new[] { true, true, false, false, false, false })]
    [InlineData(5, new[] { true, true, true, true, true, false })]
    [InlineData(6, new[] { true, true, true, true, true, true })]
    [InlineData(9, new[] { true, true, true, true, true, true })]  // a saved level past the last one opens them all
    public void The_buttons_of_the_unlocked_levels_are_enabled(int unlocked, bool[] enabled)
    {
        // Set before Open, which enables the buttons from it.
        Preferences.Instance.Level = unlocked;
        var select = Open();
        Assert.Equal(LevelCatalog.Levels.Length, select.LevelButtons.Count);
        Assert.Equal(enabled, select.LevelButtons.Select(b => b.Interactable));
        // The whole request list is compared, so an extra advert call or a different order on
        // opening the screen fails as well.
        Assert.Equal(new[] { AdRequest.HideLargeBanner, AdRequest.ShowBanner, AdRequest.ShowInterstitial(1) }, _f.Game.Ads.Requests);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]  // 4:3
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Every_levels_card_fits_the_screen_clear_of_the_others_the_title_and_the_back_button(int width, int height)
    {
        var select = Open();
        // The size changes after the screen has opened, and the step below lets the layout follow
        // before any rectangle is read.
        _f.Game.Runtime.ScreenWidth = width;
        _f.Game.Runtime.ScreenHeight = height;
        _f.Game.Step();
        var ui = _f.Game.Runtime.RequireSystem<UiSystem>();
        ScreenRect RectOf(SceneObject o) => ui.ScreenRectOf(o.GetComponent<UiRect>()!);
        // Strict comparisons let edges touch: a card ending at x = 100 and another starting at x =
        // 100 do not overlap.
        bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

        var cards = select.LevelButtons.Select(b => RectOf(b.Object)).ToArray();
        Assert.Equal(LevelCatalog.Levels.Length, cards.Length);
        var others = new[] { RectOf(_f.Game.Find("BackButton")), RectOf(_f.Game.Find("Subtitle")) };
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.Width <= width && c.Y + c.Height <= height, $"card {i + 1} at {c} leaves the {width}x{height} screen");
            // Starting at i + 1 compares each pair of cards once and keeps a card from being
            // tested against itself.
            for (int j = i + 1; j < cards.Length; j++) Assert.False(Overlap(c, cards[j]), $"cards {i + 1} and {j + 1} overlap");
            Assert.All(others, o => Assert.False(Overlap(c, o), $"card {i + 1} covers {o}"));
            // the card's own lines stay inside it and clear of each other (the lock's reason between the name and the time line)
            var card = select.LevelButtons[i].Object.Transform;
            // Sorted from top to bottom, so comparing each line with the one before it is enough
            // to find an overlap. Half a pixel of slack absorbs rounding in the layout.
            var lines = new[] { "Number", "Name", "Kind" }.Select(n => RectOf(card.Find(n)!.Object))
                .Append(RectOf(card.Find("Lock")!.Find("Why")!.Object)).OrderBy(r => r.Y).ToArray();
            for (int k = 0; k < lines.Length; k++)
            {
                Assert.True(lines[k].Y >= c.Y - 0.5f && lines[k].Y + lines[k].Height <= c.Y + c.Height + 0.5f, $"a line of card {i + 1} leaves it");
                if (k > 0) Assert.True(lines[k].Y >= lines[k - 1].Y + lines[k - 1].Height - 0.5f, $"lines of card {i + 1} overlap");
            }
        }
    }

    [Fact]
    public void Unlocked_by_design_every_level_is_open()
    {
        var select = Open();
        // Open has already applied the locks, so LevelStatus must run again for the changed flag
        // to reach the buttons.
        select.Locked = false;
        select.LevelStatus();
        Assert.All(select.LevelButtons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void A_locked_level_shows_its_lock_and_says_why_when_pressed()
    {
        var select = Open();
        _f.Game.Step();
        Assert.False(_f.Shown("NoticeBox"));
        // Index 1 is level 2, which is still locked because this test stores no progress.
        var level2 = select.LevelButtons[1].Object;
        var lockOverlay = level2.Transform.Find("Lock")!.Object;
        Assert.True(lockOverlay.ActiveSelf);
        Assert.False(select.LevelButtons[0].Object.Transform.Find("Lock")!.Object.ActiveSelf);
        // The lock overlay has a button of its own: the card's button is disabled while locked and
        // could not give the reason.
        lockOverlay.GetComponent<Dropzone.Engine.UI.UiButton>()!.Click();
        Assert.True(_f.Shown("NoticeBox"));
        Assert.Equal("Level 2 is locked: win level 1 to unlock it.", _f.Game.Find("NoticeText").GetComponent<Dropzone.Engine.UI.UiText>()!.Text);
        Assert.Equal(SceneIndex.LevelSelection, _f.SceneIndex);
        Assert.False(select.Load_Screen!.ActiveSelf);
        // The notice closes by itself, within 3.5 seconds of game time.
        _f.Game.RunGameSeconds(3.5f);
        Assert.False(_f.Shown("NoticeBox"));
    }

    [Fact]
    public void The_chosen_level_starts_after_the_advert_s_six_seconds_behind_the_loading_panel()
    {
        Preferences.Instance.Level = 2;
        var select = Open();
        _f.Game.Click("Level2");
        Assert.Equal((2, 1), (GameManager.Instance.CurrentLevel, GameManager.Instance.SessionStatus));
        Assert.True(select.Load_Screen!.ActiveSelf);
        // The last two requests are checked from the end, since opening the screen has already
        // made others.
        Assert.Equal(AdRequest.ShowInterstitial(5), _f.Game.Ads.Requests[^2]);
        Assert.Equal(AdRequest.ShowLargeBanner(LargeBannerPosition.Right), _f.Game.Ads.Requests[^1]);
        Assert.Equal("LEVEL 2: SUPPLY RUN", _f.Game.Find("LevelTitle").GetComponent<Dropzone.Engine.UI.UiText>()!.Text);
        // Just short of the six seconds: the bar must still be empty and the scene unchanged. The
        // load then has 100 frames, 2 seconds at the fixture's 0.02 s step, to finish.
        _f.Game.RunGameSeconds(5.9f);
        Assert.Equal(0f, select.FillBar!.Value);
        Assert.Equal(SceneIndex.LevelSelection, _f.SceneIndex);
        _f.RunUntilScene(SceneIndex.Gameplay, 100);
        _f.Game.Step();
        Assert.Equal(2, _f.Game.Manager.Current);
    }

    /// <summary>
    /// Two frames run after the press, so the caller sees what the key led to and not the state at
    /// the press itself.
    /// </summary>
    private void Tap(Dropzone.Engine.Input.Key key)
    {
        _f.Game.Input.Press(key);
        _f.Game.Step(2);
    }

    [Fact]
    public void Under_the_loading_panel_the_keys_change_nothing_and_the_announced_level_loads()
    {
        Preferences.Instance.Level = 3;
        var select = Open();
        _f.Game.Step();
        var ui = _f.Game.Runtime.RequireSystem<UiSystem>();
        // With level 3 unlocked the focus starts on the newest open card, index 2, which is why
        // Enter alone chooses level 3.
        Assert.Same(select.LevelButtons[2], ui.FocusedButton);
        Tap(Dropzone.Engine.Input.Key.Enter);
        Assert.True(select.Load_Screen!.ActiveSelf);
        Assert.Equal("LEVEL 3: HEAD HUNTER", _f.Game.Find("LevelTitle").GetComponent<UiText>()!.Text);
        // the cards behind the panel hold no focus: Left then Enter choose nothing
        Tap(Dropzone.Engine.Input.Key.Left);
        Tap(Dropzone.Engine.Input.Key.Enter);
        Assert.Null(ui.FocusedButton);
        // Had Left moved the focus to the second card, Enter would have changed this to 2.
        Assert.Equal(3, GameManager.Instance.CurrentLevel);
        _f.RunUntilScene(SceneIndex.Gameplay, 1000);
        _f.Game.Step();
        Assert.Equal(3, _f.Game.Manager.Current);
    }

    [Theory]
    [InlineData(false)] // during the advert's wait
    [InlineData(true)]  // while the gameplay scene is being built
    public void Back_once_a_level_is_started_is_refused_and_only_the_level_follows(bool loading)
    {
        Preferences.Instance.Level = 2;
        var select = Open();
        var shown = new List<int>();
        // Subscribed after Open, so the selection screen is not recorded; a Back that got through
        // would add another scene to the list.
        _f.Game.Runtime.Scenes.SceneActivated += s => shown.Add(s.BuildIndex);
        _f.Game.Click("Level2");
        // The bar stays at 0 during the advert's wait, so a value above 0 marks the moment when
        // the build is in progress.
        if (loading) _f.Game.WaitUntil("the load to begin", () => select.FillBar!.Value > 0, 1000);
        else _f.Game.RunGameSeconds(1);
        Tap(Dropzone.Engine.Input.Key.Escape);
        // Called directly as well as through Escape, so the refusal has to hold for the handler
        // and not just for the key.
        select.BackBtn();
        _f.Game.Step();
        Assert.Equal(SceneIndex.LevelSelection, _f.SceneIndex);
        _f.RunUntilScene(SceneIndex.Gameplay, 1000);
        Assert.Equal(new[] { SceneIndex.Gameplay }, shown);
    }

    [Fact]
    public void The_locked_levels_notice_is_drawn_over_the_cards_and_whole()
    {
        var select = Open();
        select.LevelButtons[4].Object.Transform.Find("Lock")!.Object.GetComponent<UiButton>()!.Click();
        _f.Game.Step();
        var ui = _f.Game.Runtime.RequireSystem<UiSystem>();
        var painter = new HeadlessPainter();
        ui.Draw(painter);
        // Calls are recorded in drawing order, so a higher index is painted later and lies on top.
        // The index is taken before filtering and can therefore be used on painter.Calls.
        var texts = painter.Calls.Select((c, i) => (c, i)).Where(x => x.c.Kind == UiDrawKind.Text).ToList();
        // Single also fails if the notice is drawn twice or not at all.
        int notice = texts.Single(x => x.c.Text!.Contains("is locked")).i;
        int lastCard = texts.Last(x => x.c.Text!.StartsWith("WIN LEVEL") || x.c.Text!.StartsWith("TIMED") || x.c.Text == "NO TIME LIMIT").i;
        Assert.True(notice > lastCard, "the notice is drawn under a card");
        var call = painter.Calls[notice];
        Assert.Equal("Level 5 is locked: win level 4 to unlock it.", call.Text);
        var box = ui.ScreenRectOf(_f.Game.Find("NoticeBox").GetComponent<UiRect>()!);
        // Measured at the size it was drawn with, then compared with the box in both directions.
        var size = painter.MeasureText(call.Text, call.Size);
        Assert.True(size.X <= box.Width && size.Y <= box.Height, $"the notice ({size}) does not fit its box {box}");
    }

    [Fact]
    public void The_loading_bar_fills_step_by_step_over_the_whole_load_and_the_level_starts_without_a_bake_of_its_own()
    {
        Preferences.Instance.Level = 5;
        var select = Open();
        _f.Game.Click("Level5");
        _f.Game.RunGameSeconds(5.9f);
        var fills = new List<float>();
        // Stops when gameplay takes over or after 200 samples; in the second case the scene check
        // below fails instead of the loop running on.
        while (_f.SceneIndex == SceneIndex.LevelSelection && fills.Count < 200)
        {
            _f.Game.Step();
            // The step may have just replaced the scene, and the bar belongs to the old one, so
            // the scene is checked again before sampling.
            if (_f.SceneIndex == SceneIndex.LevelSelection) fills.Add(select.FillBar!.Value);
        }
        // Clears what was logged during loading, where a bake is allowed; only the level's own
        // first frames are searched for one.
        _f.Capture.Clear();
        _f.Game.Step(2);

        Assert.Equal(SceneIndex.Gameplay, _f.SceneIndex);
        // Equal to its sorted self means the bar never moved backwards.
        Assert.Equal(fills.OrderBy(v => v), fills);
        Assert.Equal(1f, fills[^1]);
        // a drawn frame between the build's chunks and the bake's stages and rows, not a few big jumps
        var steps = fills.Distinct().Where(v => v > 0 && v < 1).ToArray();
        Assert.True(steps.Length >= 10, $"the bar showed only {string.Join(", ", steps)}");
        Assert.DoesNotContain(_f.Capture.Messages, m => m.StartsWith("Navigation mesh:"));
    }

    /// <summary>
    /// StartGame without a pressed card must leave the session's level at 3 and its status at 0,
    /// whereas clicking a card sets the status to 1.
    /// </summary>
    [Fact]
    public void Start_without_a_choice_keeps_what_the_session_had()
    {
        GameManager.Instance.CurrentLevel = 3;
        var select = Open();
        select.StartGame();
        Assert.Equal((3, 0), (GameManager.Instance.CurrentLevel, GameManager.Instance.SessionStatus));
    }

    /// <summary>
    /// With no level started, Back is obeyed and the gun screen is active one frame later.
    /// </summary>
    [Fact]
    public void Back_opens_the_gun_screen()
    {
        Open().BackBtn();
        _f.Game.Step();
        Assert.Equal(SceneIndex.GunSelection, _f.SceneIndex);
    }
}
