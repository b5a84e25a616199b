/*
 * Opens the main menu scene in a test game and checks what it resets, requests, opens and asks.
 * The test framework builds a new instance for each test case, so the fixture and the reward
 * claimed in the constructor are fresh every time. A test opens the scene, acts through clicks or
 * keys on the fixture's game, steps frames where the result needs them, and then reads the scene,
 * the launched addresses or the quit flag.
 */
using Dropzone.Engine.Audio;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Game.Content;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>The main menu: the settings it puts back, its adverts, play, the links and the exit dialog.</summary>
public sealed class MainMenuTests : IDisposable
{
    private readonly FrontEndFixture _f = new();

    public MainMenuTests()
    {
        // Comes before a test opens the menu, so that the daily reward dialog does not come up
        // over the buttons the tests use.
        _f.Game.ClaimTodaysReward();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Coming_back_from_a_paused_level_the_menu_runs_at_normal_speed_with_sound()
    {
        var time = _f.Game.Runtime.Time;
        // Each value differs from the one expected below (0 against 1, 0.05 against 0.02, 30
        // against 60), so the test passes only if opening the menu writes all three.
        time.TimeScale = 0;
        time.FixedDeltaTime = 0.05f;
        time.TargetFrameRate = 30;
        _f.Game.Audio.Paused = true;
        _f.Open(SceneIndex.MainMenu);
        Assert.Equal((1f, 0.02f, 60), (time.TimeScale, time.FixedDeltaTime, time.TargetFrameRate));
        Assert.False(_f.Game.Audio.Paused);
        // The whole list is compared in order, so an extra, missing or swapped advert request
        // fails too.
        Assert.Equal(new[] { AdRequest.HideLargeBanner, AdRequest.ShowBanner, AdRequest.ShowInterstitial(0) }, _f.Game.Ads.Requests);
        Assert.False(_f.Shown("DailyRewardDialog"));
    }

    [Fact]
    public void Play_opens_the_first_shop()
    {
        _f.Open(SceneIndex.MainMenu);
        _f.Game.Click("PlayButton");
        _f.Game.Step();
        Assert.Equal(SceneIndex.CharacterSelection, _f.SceneIndex);
    }

    [Theory]
    [InlineData("MoreGamesButton", FrontEndDesign.MoreGamesLink)]
    [InlineData("PrivacyButton", FrontEndDesign.PrivacyPolicyLink)]
    public void The_links_open_in_the_browser(string button, string url)
    {
        _f.Open(SceneIndex.MainMenu);
        _f.Game.Click(button);
        // No frame is stepped after the click: the address must be launched while the click is
        // handled.
        Assert.Equal(new[] { url }, _f.Game.Launched.Addresses);
    }

    [Theory]
    [InlineData("MoreGamesButton")]
    [InlineData("PrivacyButton")]
    [InlineData("AdsButton")] // the exit dialog's picture
    public void A_link_that_no_browser_can_open_says_so_on_the_screen(string button)
    {
        _f.Open(SceneIndex.MainMenu);
        _f.Game.Launched.NoBrowser = true;
        Assert.False(_f.Shown("NoticeBox"));
        if (button == "AdsButton")
        {
            // The picture is inside the exit dialog, so that dialog is opened first and given a
            // frame.
            _f.Game.Click("ExitButton");
            _f.Game.Step();
        }
        _f.Game.Click(button);
        _f.Game.Step();

        Assert.True(_f.Shown("NoticeBox"));
        string text = _f.Game.Find("NoticeText").GetComponent<Dropzone.Engine.UI.UiText>()!.Text;
        Assert.StartsWith("Could not open a web browser. The page is\nhttps://", text);
        // drawn last, over the menu and the exit dialog, and whole inside its box
        var ui = _f.Game.Runtime.RequireSystem<Dropzone.Engine.UI.UiSystem>();
        var painter = new Dropzone.Engine.UI.HeadlessPainter();
        ui.Draw(painter);
        var texts = painter.Calls.Where(c => c.Kind == Dropzone.Engine.UI.UiDrawKind.Text).ToList();
        // Painter calls are kept in draw order, so a notice of two lines must match the last two
        // text calls; a text drawn later, over the box, would push one of them out.
        var lines = texts.TakeLast(text.Split('\n').Length).ToList();
        Assert.Equal(text.Split('\n'), lines.Select(l => l.Text));
        var box = ui.ScreenRectOf(_f.Game.Find("NoticeBox").GetComponent<Dropzone.Engine.UI.UiRect>()!);
        Assert.All(lines, l => Assert.True(painter.MeasureText(l.Text, l.Size).X <= box.Width
            && l.Rect.Y >= box.Y && l.Rect.Y + l.Rect.Height <= box.Y + box.Height, $"'{l.Text}' leaves its box {box}"));
    }

    [Fact]
    public void Escape_asks_before_leaving_no_stays_and_yes_quits()
    {
        _f.Open(SceneIndex.MainMenu);
        Assert.False(_f.Shown("ExitDialog"));
        _f.Game.Input.Press(Key.Escape);
        _f.Game.Step(2);
        Assert.True(_f.Shown("ExitDialog"));
        // the dialog holds the focus, on its safe answer: Escape again means stay
        _f.Game.Input.Press(Key.Escape);
        _f.Game.Step(2);
        Assert.False(_f.Shown("ExitDialog"));
        Assert.False(_f.Game.Runtime.QuitRequested);

        _f.Game.Click("ExitButton");
        _f.Game.Step();
        _f.Game.Click("ExitYes");
        Assert.True(_f.Game.Runtime.QuitRequested);
    }

    [Fact]
    public void The_exit_dialog_shows_a_promotion_chosen_each_time_and_its_picture_opens_its_link()
    {
        _f.Open(SceneIndex.MainMenu);
        var dialog = _f.Game.Find("ExitDialog").GetComponent<ExitDialog>()!;
        var seen = new HashSet<int>();
        // Repeats are dropped by the set, so the thirty openings must between them show every
        // promotion at least once.
        for (int i = 0; i < 30; i++)
        {
            _f.Game.Click("ExitButton");
            _f.Game.Step();
            Assert.Same(dialog.adsArray[dialog.Shown]._image, dialog._adsImage!.Texture);
            seen.Add(dialog.Shown);
            _f.Game.Click("ExitNo");
            _f.Game.Step();
        }
        Assert.Equal(FrontEndDesign.Promotions.Length, seen.Count);

        _f.Game.Click("ExitButton");
        _f.Game.Step();
        _f.Game.Click("AdsButton");
        // Shown is read after this last opening, since each opening may pick another promotion.
        Assert.Equal(new[] { dialog.adsArray[dialog.Shown]._url }, _f.Game.Launched.Addresses);
    }

    [Fact]
    public void Holding_escape_opens_the_dialog_once_and_it_stays_until_answered()
    {
        _f.Open(SceneIndex.MainMenu);
        var menu = _f.Find<MainMenu>();
        _f.Game.Input.Hold(Key.Escape);
        // Sixty frames of a held key would close or reopen a dialog that reacted to the key being
        // down rather than to the press.
        _f.Game.Step(60);
        Assert.True(menu.ExitDialog!.ActiveSelf);
        _f.Game.Input.Release(Key.Escape);
        _f.Game.Step(5);
        Assert.True(menu.ExitDialog.ActiveSelf);
    }

    [Fact]
    public void Every_link_the_game_ships_is_an_address_the_opener_accepts()
    {
        var links = new List<string> { FrontEndDesign.PrivacyPolicyLink, FrontEndDesign.TermsLink, FrontEndDesign.MoreGamesLink };
        // Promotions are read from the design table, so one added there is checked without
        // touching this test.
        links.AddRange(FrontEndDesign.Promotions.Select(p => p.Url));
        Assert.All(links, l => Assert.True(LinkOpener.TryValidate(l, out _, out var why), $"{l}: {why}"));
    }
}
