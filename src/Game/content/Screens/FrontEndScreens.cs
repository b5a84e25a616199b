using System.Globalization;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Session;

namespace Dropzone.Game.Content.Screens;

/// <summary>
/// The front-end screens as simple placeholders: a title, what the screen will hold, and the
/// controls that move along the build list.
/// </summary>
public static class FrontEndScreens
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 ButtonSize = new(240, 64);

    public static void BuildBoot(Scene scene)
    {
        var canvas = Screen("DROPZONE", "Loading...");
        UiFactory.Text("Line", canvas, "Consent, disclaimers and the loading bar will live here.", UiTheme.BodySize, UiTheme.Body,
            UiFactory.Center, new Vector2(0, 0), new Vector2(1000, 40));
        var bar = UiFactory.Bar("FillBar", canvas, UiFactory.Center, new Vector2(0, 80), new Vector2(600, 18));
        bar.Value = 1;
        var loader = new SceneObject("Boot").AddComponent<TimedSceneLoad>();
        loader.TargetIndex = SceneIndex.MainMenu;
        loader.Delay = 1.5f; // long enough to read the title, short enough not to annoy
    }

    public static void BuildMainMenu(Scene scene)
    {
        var canvas = Screen("DROPZONE", "Jump in, land, survive.");
        Coins(canvas);
        UiFactory.Text("Line", canvas, "The main menu will offer settings, rating and the daily reward here.", UiTheme.BodySize,
            UiTheme.Body, UiFactory.Center, new Vector2(0, -60), new Vector2(1000, 40));
        Link(canvas, "PlayButton", "PLAY", UiFactory.Center, new Vector2(0, 40), new Vector2(320, 88), UiTheme.Accent,
            SceneIndex.CharacterSelection);
        var quit = UiFactory.Button("QuitButton", canvas, "QUIT", UiFactory.Center, new Vector2(0, 150), ButtonSize, UiTheme.Secondary);
        quit.Bind(quit.Object.AddComponent<QuitApplication>(), nameof(QuitApplication.Quit));
    }

    public static void BuildCharacterSelection(Scene scene) =>
        SelectionScreen("CHOOSE YOUR CHARACTER", "Characters bought with coins will be shown and chosen here.", SceneIndex.CharacterSelection);

    public static void BuildGunSelection(Scene scene) =>
        SelectionScreen("CHOOSE YOUR GUN", "Guns bought with coins will be shown and chosen here.", SceneIndex.GunSelection);

    public static void BuildLevelSelection(Scene scene)
    {
        var canvas = Screen("SELECT A LEVEL", "Levels unlock one by one as you win them.");
        Coins(canvas);
        int unlocked = Math.Clamp(Preferences.Instance.Level, 1, LevelCatalog.Levels.Length);
        int count = LevelCatalog.Levels.Length;
        const float spacing = 280;
        for (int i = 0; i < count; i++)
        {
            int level = i + 1;
            bool open = level <= unlocked;
            var design = LevelCatalog.Levels[i];
            float x = (i - (count - 1) / 2f) * spacing;
            var button = UiFactory.Button("Level" + level, canvas, open ? $"{level}. {design.Title}" : $"{level}. LOCKED",
                UiFactory.Center, new Vector2(x, 0), new Vector2(250, 120), open ? UiTheme.Secondary : UiTheme.Locked);
            button.Interactable = open;
            var choice = button.Object.AddComponent<LevelChoice>();
            choice.Level = level;
            button.Bind(choice, nameof(LevelChoice.Play));
        }
        Link(canvas, "BackButton", "BACK", BottomLeft, new Vector2(40, -40), ButtonSize, UiTheme.Secondary, SceneIndex.LevelSelection - 1);
        var cont = UiFactory.Button("ContinueButton", canvas, "CONTINUE", BottomRight, new Vector2(-40, -40), ButtonSize, UiTheme.Accent);
        var next = cont.Object.AddComponent<LevelChoice>();
        next.Level = unlocked; // Continue plays the furthest level reached
        cont.Bind(next, nameof(LevelChoice.Play));
    }

    private static void SelectionScreen(string title, string line, int index)
    {
        var canvas = Screen(title, "Coming soon");
        Coins(canvas);
        UiFactory.Text("Line", canvas, line, UiTheme.BodySize, UiTheme.Body, UiFactory.Center, Vector2.Zero, new Vector2(1000, 40));
        Link(canvas, "BackButton", "BACK", BottomLeft, new Vector2(40, -40), ButtonSize, UiTheme.Secondary, index - 1);
        Link(canvas, "ContinueButton", "CONTINUE", BottomRight, new Vector2(-40, -40), ButtonSize, UiTheme.Accent, index + 1);
    }

    private static SceneObject Screen(string title, string subtitle)
    {
        var canvas = UiFactory.Canvas("Canvas");
        UiFactory.Backdrop(canvas);
        UiFactory.Text("Title", canvas, title, UiTheme.TitleSize, UiTheme.Title, Top, new Vector2(0, 70), new Vector2(1100, 80));
        UiFactory.Text("Subtitle", canvas, subtitle, UiTheme.BodySize, UiTheme.Accent, Top, new Vector2(0, 170), new Vector2(1100, 40));
        return canvas;
    }

    private static void Coins(SceneObject canvas)
    {
        string coins = Preferences.Instance.Coins.ToString(CultureInfo.InvariantCulture);
        UiFactory.Text("Coins", canvas, "Coins: " + coins, UiTheme.BodySize, UiTheme.Accent, TopRight, new Vector2(-30, 24),
            new Vector2(260, 36), TextAlign.Right);
    }

    private static void Link(SceneObject canvas, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, int target)
    {
        var button = UiFactory.Button(name, canvas, label, anchor, position, size, color);
        var link = button.Object.AddComponent<SceneLink>();
        link.TargetIndex = target;
        button.Bind(link, nameof(SceneLink.Load));
    }
}
