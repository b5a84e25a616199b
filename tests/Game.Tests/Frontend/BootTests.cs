/*
 * Drives the boot screen frame by frame in a headless game and checks what it asks of the advert
 * service, what it saves and when it moves on. xUnit builds a new instance for each test, so each
 * starts with its own fixture and empty data folder. A test opens the boot scene, answers by click
 * or key, then reads the request list, the store and the scene index. A returning player is made
 * either by relaunching on the same data or by storing the consent flag before the scene opens.
 */
using Dropzone.Engine.Platform;
using Dropzone.Engine.UI;
using Dropzone.Game.Content;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>The boot screen: consent once, the disclaimer under the loading bar, then the menu.</summary>
public sealed class BootTests : IDisposable
{
    private readonly FrontEndFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use because Relaunch replaces the whole game; a stored reference would
    /// still show the requests of the disposed one.
    /// </summary>
    private AdService Ads => _f.Game.Ads;

    [Fact]
    public void First_launch_asks_for_consent_and_requests_no_advert_before_the_answer()
    {
        _f.Open(SceneIndex.Boot);
        _f.Game.Step(200); // 4 s: nothing moves on by itself
        Assert.True(_f.Shown("ConsentDialog"));
        Assert.Equal(SceneIndex.Boot, _f.SceneIndex);
        Assert.Empty(Ads.Requests);
        // Merely showing the dialog must not write the key, or the next launch would skip the
        // question.
        Assert.False(_f.Game.Store.HasKey(ProgressKeys.IsFirsttime));
    }

    [Fact]
    public void After_yes_the_next_launch_skips_the_dialog_and_runs_the_disclaimer_by_itself()
    {
        _f.Open(SceneIndex.Boot);
        _f.Game.Click("ConsentYes");
        Assert.False(_f.Shown("ConsentDialog"));
        // The fixed positions check the order: the service must learn the answer before the first
        // banner is requested.
        Assert.Equal(AdRequest.Initialize(true), Ads.Requests[0]);
        Assert.Equal(AdRequestKind.ShowBanner, Ads.Requests[1].Kind);
        Assert.Equal(1, _f.Game.Store.GetInt(ProgressKeys.IsFirsttime, 0));

        _f.Relaunch();
        _f.Open(SceneIndex.Boot);
        Assert.False(_f.Shown("ConsentDialog"));
        // consent reaches the service at creation, before any advert
        Assert.Equal(AdRequest.Initialize(true), Ads.Requests[0]);
        // 600 frames of 0.02 s are 12 s, enough for the 1 s wait plus the 8 s of loading.
        _f.RunUntilScene(SceneIndex.MainMenu, 600);
    }

    [Fact]
    public void After_no_the_game_goes_on_without_consent_and_the_next_launch_asks_again()
    {
        _f.Open(SceneIndex.Boot);
        _f.Game.Click("ConsentNo");
        Assert.Equal(AdRequest.Initialize(false), Ads.Requests[0]);
        _f.RunUntilScene(SceneIndex.MainMenu, 600);
        // A refusal leaves no key behind, which is why the relaunch below shows the dialog again.
        Assert.False(_f.Game.Store.HasKey(ProgressKeys.IsFirsttime));

        _f.Relaunch();
        _f.Open(SceneIndex.Boot);
        Assert.True(_f.Shown("ConsentDialog"));
        Assert.Empty(Ads.Requests);
    }

    [Fact]
    public void Three_texts_change_at_0_2_and_4_s_and_the_menu_loads_at_8_s()
    {
        _f.Game.Store.SetInt(ProgressKeys.IsFirsttime, 1);
        _f.Open(SceneIndex.Boot);
        var loader = _f.Find<AssetsLoadingScript>();
        Assert.Equal(3, loader.Instructions.Length);
        var text = loader.ShowText!;
        var bar = loader.FillBar!;
        var changes = new List<(double At, string Text)>();
        double? menuAt = null;
        float fillAt3 = -1;
        double Now() => _f.Game.Runtime.Time.Time;
        // Taken before the first wait, so the text already on screen is not recorded as a change.
        string last = text.Text;
        // The condition doubles as a sampler: it notes each text change while frames run, and
        // returns false until the menu is reached.
        _f.Game.WaitUntil("the main menu", () =>
        {
            if (_f.SceneIndex == SceneIndex.MainMenu) { menuAt = Now(); return true; }
            if (text.Text != last) { last = text.Text; changes.Add((Now(), last)); }
            // The -1 marks "not sampled yet", so only the first frame at least 3 s after the first
            // text is kept.
            if (changes.Count > 0 && fillAt3 < 0 && Now() - changes[0].At >= 3) fillAt3 = bar.FillAmount;
            return false;
        }, 1000);
        // the disclaimer waits 1 s (its adverts), then loading starts with the first text
        double start = changes[0].At;
        // The tolerance of 0.05 s is two and a half frames.
        Assert.Equal(1.0, start, 0.05);
        Assert.Equal(FrontEndDesign.Disclaimers, changes.Select(c => c.Text));
        Assert.Equal(new[] { 0.0, 2.0, 4.0 }, changes.Select(c => Math.Round(c.At - start, 1)));
        Assert.NotNull(menuAt);
        Assert.Equal(8.0, menuAt!.Value - start, 0.05);
        // the bar fills over about 6 s: half way at 3 s, full before the menu
        Assert.InRange(fillAt3, 0.45f, 0.55f);
    }

    [Fact]
    public void The_bar_fills_and_stays_full()
    {
        _f.Game.Store.SetInt(ProgressKeys.IsFirsttime, 1);
        _f.Open(SceneIndex.Boot);
        var loader = _f.Find<AssetsLoadingScript>();
        // Filling starts at about 1 s and takes about 6 s, so the bar is full near 7 s; the menu
        // comes near 9 s. Stopping at 8.5 s looks at a full bar while the boot scene is still
        // there.
        _f.Game.RunGameSeconds(8.5f);
        Assert.Equal(1f, loader.FillBar!.FillAmount);
    }

    [Fact]
    public void Without_disclaimer_texts_the_boot_screen_still_reaches_the_menu()
    {
        _f.Game.Store.SetInt(ProgressKeys.IsFirsttime, 1);
        _f.Open(SceneIndex.Boot);
        // Swapped after the first frame but within the 1 s wait, so loading begins with the empty
        // array.
        _f.Find<AssetsLoadingScript>().Instructions = Array.Empty<string>();
        // 400 frames are 8 s, less than the 9 s or so the three texts need.
        _f.RunUntilScene(SceneIndex.MainMenu, 400);
    }

    [Fact]
    public void Tap_to_play_opens_the_menu_at_once_and_is_labelled_for_the_desktop()
    {
        _f.Game.Store.SetInt(ProgressKeys.IsFirsttime, 1);
        _f.Open(SceneIndex.Boot);
        // a desktop player clicks or presses Enter: nothing on the screen talks of tapping
        var label = _f.Game.Find("TapToPlay").GetComponentInChildren<Dropzone.Engine.UI.UiText>()!.Text;
        Assert.Equal("PLAY NOW", label);
        _f.Game.Click("TapToPlay");
        _f.Game.Step();
        Assert.Equal(SceneIndex.MainMenu, _f.SceneIndex);
    }

    [Theory]
    [InlineData("PrivacyPolicy", FrontEndDesign.PrivacyPolicyLink)]
    [InlineData("Terms", FrontEndDesign.TermsLink)]
    public void The_dialog_s_links_open_in_the_browser(string button, string url)
    {
        _f.Open(SceneIndex.Boot);
        _f.Game.Click(button);
        Assert.Equal(new[] { url }, _f.Game.Launched.Addresses);
        // Reading a link is not an answer, so the dialog must remain.
        Assert.True(_f.Shown("ConsentDialog"));
    }

    [Fact]
    public void A_link_that_is_not_http_is_refused_and_nothing_starts()
    {
        _f.Open(SceneIndex.Boot);
        // Changed on the live script, so the refusal has to happen when the button is pressed.
        _f.Find<ConsentScript>().PrivacyPolicyLink = "file:///etc/passwd";
        _f.Game.Click("PrivacyPolicy");
        Assert.Empty(_f.Game.Launched.Addresses);
        Assert.Contains(_f.Capture.Messages, m => m.StartsWith("Link refused"));
    }

    [Fact]
    public void The_keyboard_answers_the_dialog_enter_agrees_escape_declines()
    {
        _f.Open(SceneIndex.Boot);
        // Enter's half is checked through the focus, which must start on the agreeing button;
        // Escape is really pressed below.
        Assert.Equal("ConsentYes", _f.Game.Runtime.GetSystem<UiSystem>()!.FocusedButton?.Name);
        _f.Game.Input.Press(Dropzone.Engine.Input.Key.Escape);
        _f.Game.Step();
        Assert.Equal(AdRequest.Initialize(false), Ads.Requests[0]);
        Assert.False(_f.Shown("ConsentDialog"));
    }
}
