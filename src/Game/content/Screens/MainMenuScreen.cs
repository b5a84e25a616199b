/*
 * Assembles the menu scene in one pass: a canvas with a picture and title, a column of buttons,
 * and the dialogs that lie over them. Build creates the MainMenu component before the buttons that
 * are bound to its methods by name, then hands it the exit dialog, the replay list and the notice
 * as they come into being. Things built later are drawn over earlier ones, so the order of the
 * calls is also the stacking order. The menu and the exit dialog share one notice box, while the
 * daily reward is wired to a component of its own.
 */
using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Frontend;

namespace Dropzone.Game.Content.Screens;

/// <summary>The main menu: play, the links, the settings, leaving through the exit dialog, and the daily reward.</summary>
public static class MainMenuScreen
{
    /// <summary>
    /// The column steps by 78 units from MORE GAMES down to EXIT, so a height of 68 leaves gaps of
    /// 10. A taller button needs a larger step in Build.
    /// </summary>
    private static readonly Vector2 MenuButton = new(360, 68);

    public static void Build(Scene scene)
    {
        var canvas = ScreenKit.Canvas("Canvas", out var scope);
        var hero = UiFactory.Stretch("Backdrop", canvas).AddComponent<UiImage>();
        hero.Texture = Pictures.MenuHero;
        // The picture covers the whole canvas; it must let the pointer through because it is
        // decoration, not a control.
        hero.BlocksPointer = false;
        var shade = UiFactory.Box("Shade", canvas, UiAnchor.Left, Vector2.Zero, new Vector2(560, 720));
        UiFactory.AddPanel(shade, new Color(0.06f, 0.09f, 0.13f, 0.72f)).BlocksPointer = false;
        UiFactory.Text("Logo", canvas, "DROPZONE", 84, UiTheme.Title, UiAnchor.TopLeft, new Vector2(60, 60), new Vector2(600, 100), TextAlign.Left);
        UiFactory.Text("Tagline", canvas, "Jump in. Land. Survive.", UiTheme.BodySize, UiTheme.Accent, UiAnchor.TopLeft, new Vector2(64, 158),
            new Vector2(600, 36), TextAlign.Left);
        ScreenKit.CoinBadge(canvas);

        var menu = new SceneObject("MainMenu").AddComponent<MainMenu>();
        menu.MoreFunLink = FrontEndDesign.MoreGamesLink;
        menu.PrivacyPolicyLink = FrontEndDesign.PrivacyPolicyLink;
        // Bind takes the method's name as a string, and nameof keeps that string in step when the
        // method is renamed.
        var play = ScreenKit.Button("PlayButton", canvas, "PLAY", UiAnchor.Left, new Vector2(60, -98), new Vector2(360, 88),
            UiTheme.Accent, menu, nameof(MainMenu.PlayBtn));
        play.Object.GetComponentInChildren<UiText>()!.FontSize = 36;
        ScreenKit.Button("MoreGamesButton", canvas, "MORE GAMES", UiAnchor.Left, new Vector2(60, 0), MenuButton,
            UiTheme.Secondary, menu, nameof(MainMenu.MoreFunBtn));
        ScreenKit.Button("PrivacyButton", canvas, "PRIVACY POLICY", UiAnchor.Left, new Vector2(60, 78), MenuButton,
            UiTheme.Secondary, menu, nameof(MainMenu.PrivacyPolicy));
        ScreenKit.Button("ReplaysButton", canvas, "REPLAYS", UiAnchor.Left, new Vector2(60, 156), MenuButton,
            UiTheme.Secondary, menu, nameof(MainMenu.OpenReplays));
        // Made without a target, since the SettingsMenu it opens does not exist until the dialog
        // is built further down; the Bind call there completes it.
        var settings = UiFactory.Button("SettingsButton", canvas, "SETTINGS", UiAnchor.Left, new Vector2(60, 234), MenuButton, UiTheme.Secondary);
        var exit = ScreenKit.Button("ExitButton", canvas, "EXIT", UiAnchor.Left, new Vector2(60, 312), MenuButton,
            UiTheme.Locked, menu, nameof(MainMenu.ShowExitDialog));
        // Enter or A starts on PLAY, and Esc or B acts as EXIT, which asks first through the exit
        // dialog. The hint line states the same keys, so change them together.
        scope.DefaultButton = play;
        scope.CancelButton = exit;
        ScreenKit.Hints(canvas, "Arrows / D-pad: choose    Enter / A: press    Esc / B: exit");

        // The dialogs follow the column so that they are stacked above its buttons when they open.
        menu.ExitDialog = BuildExitDialog(canvas, menu);
        BuildDailyReward(canvas);
        settings.Bind(SettingsScreen.Build(canvas), nameof(SettingsMenu.Open));
        menu.Replays = ReplaysScreen.Build(canvas);
        // last, so that it is drawn over the exit dialog whose picture is a link too; right of the
        // menu's column, clear of its buttons
        var notice = ScreenKit.Notice(canvas, new Vector2(215, -70), width: 820, height: 84);
        // One toast serves both the menu's links and the exit dialog's picture link, so a failed
        // link is reported in the same place with the same text.
        menu.Notice = notice;
        menu.LinkFailedText = FrontEndDesign.LinkFailedNotice;
        // BuildExitDialog puts the ExitDialog component on the root it returns, which is what
        // makes the null-forgiving lookup hold.
        var exitDialog = menu.ExitDialog.GetComponent<ExitDialog>()!;
        exitDialog.Notice = notice;
        exitDialog.LinkFailedText = FrontEndDesign.LinkFailedNotice;
    }

    /// <summary>
    /// Builds the dialog hidden and returns its root. Its buttons have two owners: YES calls the
    /// menu's Exit, while NO and the picture call the dialog's own component.
    /// </summary>
    private static SceneObject BuildExitDialog(SceneObject canvas, MainMenu menu)
    {
        var root = ScreenKit.Dialog(canvas, "ExitDialog", new Vector2(640, 500), out var card, out var scope);
        var dialog = root.AddComponent<ExitDialog>();
        UiFactory.Text("Heading", card, "LEAVING ALREADY?", UiTheme.HeadingSize, UiTheme.Accent, UiAnchor.Top, new Vector2(0, 24), new Vector2(600, 56));
        var promo = ScreenKit.Button("AdsButton", card, "", UiAnchor.Top, new Vector2(0, 92), new Vector2(400, 225),
            UiTheme.Title, dialog, nameof(ExitDialog.OnAdsButtonClick));
        var picture = UiFactory.Box("AdsImage", promo.Object, UiAnchor.Center, Vector2.Zero, new Vector2(388, 213));
        dialog._adsImage = picture.AddComponent<UiImage>();
        // The picture covers all but a 6-unit border of the button (388 of 400, 213 of 225), so if
        // it blocked the pointer almost no click would reach the button beneath.
        dialog._adsImage.BlocksPointer = false;
        UiFactory.Text("Caption", card, "More games from the Dropzone team: click the picture to have a look.", 18, UiTheme.Body,
            UiAnchor.Top, new Vector2(0, 326), new Vector2(600, 30));
        var promos = FrontEndDesign.Promotions;
        // Sized from the promotions and filled in their order; an empty list gives an empty array,
        // and the picture then has no entry to show.
        dialog.adsArray = new Ads[promos.Length];
        for (int i = 0; i < promos.Length; i++)
            dialog.adsArray[i] = new Ads { _image = Pictures.Promo(promos[i].Motif), _url = promos[i].Url, BundleId = promos[i].BundleId };
        ScreenKit.Button("ExitYes", card, "YES, QUIT", UiAnchor.Bottom, new Vector2(-150, -30), new Vector2(260, 64),
            UiTheme.Danger, menu, nameof(MainMenu.Exit));
        var no = ScreenKit.Button("ExitNo", card, "NO, STAY", UiAnchor.Bottom, new Vector2(150, -30), new Vector2(260, 64),
            UiTheme.Accent, dialog, nameof(ExitDialog.Close));
        // Both the focused button and the cancel key mean NO, so a hasty Enter or Esc cannot quit
        // the game.
        scope.DefaultButton = no;
        scope.CancelButton = no;
        return root;
    }

    private static void BuildDailyReward(SceneObject canvas)
    {
        var rewards = FrontEndDesign.DailyRewards;
        int shown = FrontEndDesign.VisibleRewardDays;
        var root = ScreenKit.Dialog(canvas, "DailyRewardDialog", new Vector2(1100, 420), out var card, out _);
        // The component sits on its own object rather than on the dialog's root, which starts
        // hidden, so its being active does not hang on the dialog's.
        var reward = new SceneObject("DailyReward").AddComponent<DailyReward>();
        reward.DailyRewardDilog = root;
        // DayReward and DaysButton are parallel lists: entry i of one belongs to entry i of the
        // other.
        reward.DayReward.AddRange(rewards);
        UiFactory.Text("Heading", card, "DAILY REWARD", UiTheme.HeadingSize, UiTheme.Accent, UiAnchor.Top, new Vector2(0, 26), new Vector2(1000, 56));
        reward.TodayText = UiFactory.Text("Today", card, "", 24, UiTheme.Body, UiAnchor.Top, new Vector2(0, 88), new Vector2(1000, 36));
        const float cardWidth = 136, gap = 12;
        for (int i = 0; i < rewards.Length; i++)
        {
            // Centres the visible cards on the middle of the dialog. With seven shown the middle
            // index is 3, so card 0 lies at -3 * 148 = -444, card 3 at 0 and card 6 at 444. The 2f
            // keeps the half step that an even number of cards needs.
            float x = (i - (shown - 1) / 2f) * (cardWidth + gap);
            var day = ScreenKit.Button("Day" + (i + 1), card, "", UiAnchor.Center, new Vector2(x, 40), new Vector2(cardWidth, 170),
                UiTheme.Secondary, reward, nameof(DailyReward.GetReward));
            // A day cannot be claimed as built; it takes a later change of this flag to make the
            // button work.
            day.Interactable = false;
            UiFactory.Text("Day", day.Object, "DAY " + (i + 1), 22, UiTheme.Title, UiAnchor.Top, new Vector2(0, 14), new Vector2(cardWidth, 30));
            var icon = UiFactory.Box("Coin", day.Object, UiAnchor.Center, new Vector2(0, 2), new Vector2(52, 52));
            var image = icon.AddComponent<UiImage>();
            image.Texture = Pictures.CoinIcon;
            image.BlocksPointer = false;
            UiFactory.Text("Amount", day.Object, "+" + rewards[i], 26, UiTheme.Accent, UiAnchor.Bottom, new Vector2(0, -14), new Vector2(cardWidth, 34));
            // the spare last entry ends the list; its button is never reached by the streak
            if (i >= shown) day.Object.SetActive(false);
            // Hidden entries are added as well, since leaving one out would make this list shorter
            // than DayReward.
            reward.DaysButton.Add(day);
        }
        UiFactory.Text("Note", card, "Come back tomorrow for the next day's coins. Miss a day and the week starts again.", 18,
            UiTheme.Body.WithAlpha(0.8f), UiAnchor.Bottom, new Vector2(0, -28), new Vector2(1000, 28));
    }
}
