using System.Globalization;
using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Frontend;
using Dropzone.Game.Session;

namespace Dropzone.Game.Content.Screens;

/// <summary>The level screen: a card per level of the gameplay scene, locked ones say why, and the loading panel.</summary>
public static class LevelScreen
{
    private const float Gap = 24f;

    public static void Build(Scene scene)
    {
        var levels = LevelCatalog.Levels;
        var canvas = ScreenKit.Canvas("Canvas", out var scope);
        UiFactory.Backdrop(canvas);
        ScreenKit.Title(canvas, "SELECT A LEVEL");
        UiFactory.Text("Subtitle", canvas, "Win a level to unlock the next one. Every win pays " + FrontEndDesign.WinReward + " coins.",
            UiTheme.BodySize, UiTheme.Body, UiAnchor.TopLeft, new Vector2(42, 92), new Vector2(900, 36), TextAlign.Left);
        ScreenKit.CoinBadge(canvas);

        var select = new SceneObject("LevelSelect").AddComponent<LevelSelect>();
        select.Locked = true;
        // one row up to five levels, past that two even rows (six read as three over three, not five over one)
        int columns = levels.Length <= 5 ? levels.Length : (levels.Length + 1) / 2;
        int rows = (levels.Length + columns - 1) / columns;
        float width = MathF.Min(340f, (1200f - Gap * (columns - 1)) / columns);
        float height = rows > 1 ? 200f : 300f;
        int unlocked = Math.Clamp(Preferences.Instance.Level, 1, levels.Length);
        for (int i = 0; i < levels.Length; i++)
        {
            int col = i % columns, row = i / columns;
            var at = new Vector2((col - (columns - 1) / 2f) * (width + Gap), 20 + (row - (rows - 1) / 2f) * (height + Gap));
            var button = LevelCard(canvas, i + 1, levels[i], at, new Vector2(width, height), select);
            select.LevelButtons.Add(button);
            if (i + 1 == unlocked) scope.DefaultButton = button;
        }
        // made after the cards, so that it is drawn over them; it sits between the lower row and the key hints
        var notice = ScreenKit.Notice(canvas, new Vector2(0, -62));
        foreach (var button in select.LevelButtons) button.Object.GetComponent<LevelLock>()!.Notice = notice;

        var back = ScreenKit.Button("BackButton", canvas, "BACK", UiAnchor.BottomLeft, new Vector2(40, -44), new Vector2(200, 64),
            UiTheme.Secondary, select, nameof(LevelSelect.BackBtn));
        scope.CancelButton = back;
        ScreenKit.Hints(canvas, "Arrows / D-pad: choose    Enter / A: play    Esc / B: back");
        BuildLoading(canvas, select, levels);
    }

    private static UiButton LevelCard(SceneObject canvas, int number, LevelDesign design, Vector2 at, Vector2 size, LevelSelect select)
    {
        var button = UiFactory.Button("Level" + number, canvas, "", UiAnchor.Center, at, size, UiTheme.Secondary);
        // a disabled card is dimmed, not greyed out: its lock says the rest
        button.DisabledTint = new Color(0.55f, 0.55f, 0.6f, 1f);
        var choice = button.Object.AddComponent<LevelChoice>();
        choice.Screen = select;
        choice.Level = number;
        button.Bind(choice, nameof(LevelChoice.Play));
        var card = button.Object;
        // the short cards of two rows take a smaller number, so that the lock's reason fits between the name and the time line
        bool compact = size.Y < 250f;
        UiFactory.Text("Number", card, number.ToString(CultureInfo.InvariantCulture), compact ? 64 : 88, design.Marker, UiAnchor.Top,
            new Vector2(0, compact ? 8 : 14), new Vector2(size.X, compact ? 76 : 100));
        UiFactory.Text("Name", card, design.Title.ToUpperInvariant(), 30, UiTheme.Title, UiAnchor.Top, new Vector2(0, compact ? 84 : 116),
            new Vector2(size.X - 20, 40));
        string kind = design.Timed ? $"TIMED: {design.Seconds:0} S" : "NO TIME LIMIT";
        UiFactory.Text("Kind", card, kind, 18, UiTheme.Body, UiAnchor.Bottom, new Vector2(0, -18), new Vector2(size.X - 20, 28));
        // the records of the level's wins, above the time line; a level never won shows none
        string? best = BestLine(number);
        if (best != null)
            UiFactory.Text("Best", card, best, 18, UiTheme.Accent, UiAnchor.Bottom, new Vector2(0, -46), new Vector2(size.X - 20, 28));

        // the lock covers the card while it is disabled, and answers a press with the reason
        var overlay = UiFactory.Stretch("Lock", card, active: false);
        UiFactory.AddPanel(overlay, new Color(0.05f, 0.07f, 0.1f, 0.55f), UiTheme.CornerRadius);
        var lockButton = overlay.AddComponent<UiButton>();
        var padlock = UiFactory.Box("Padlock", overlay, UiAnchor.TopRight, new Vector2(-14, 14), new Vector2(56, 56));
        var image = padlock.AddComponent<UiImage>();
        image.Texture = Pictures.Padlock;
        image.BlocksPointer = false;
        string reason = $"Level {number} is locked: win level {number - 1} to unlock it.";
        UiFactory.Text("Why", overlay, $"WIN LEVEL {number - 1} TO UNLOCK", 18, UiTheme.Accent, UiAnchor.Top, new Vector2(0, compact ? 126 : size.Y - 84),
            new Vector2(size.X - 20, 28));
        // on the card, which stays active while the lock comes and goes
        var lockState = card.AddComponent<LevelLock>();
        lockState.LevelButton = button;
        lockState.Overlay = overlay;
        lockState.Reason = reason;
        lockButton.Bind(lockState, nameof(LevelLock.ShowReason));
        return button;
    }

    /// <summary>"BEST 01:23.4   87% HITS" from the saved records of <paramref name="level"/>, or null before its first win.</summary>
    public static string? BestLine(int level)
    {
        var prefs = Preferences.Instance;
        int time = prefs.BestTime(level), accuracy = prefs.BestAccuracy(level);
        if (time < 0 && accuracy < 0) return null;
        string line = "BEST";
        if (time >= 0) line += " " + LevelResult.FormatTime(time);
        if (accuracy >= 0) line += "   " + LevelResult.FormatAccuracy(accuracy) + " HITS";
        return line;
    }

    private static void BuildLoading(SceneObject canvas, LevelSelect select, LevelDesign[] levels)
    {
        var root = UiFactory.Stretch("Load_Screen", canvas, active: false);
        UiFactory.AddPanel(root, UiTheme.Backdrop);
        // a scope of its own, with no buttons and no back: once a level is chosen, neither the
        // keys nor the pad reach the cards and the back button behind the panel
        root.AddComponent<UiFocusScope>();
        var briefing = root.AddComponent<LoadingBriefing>();
        briefing.Titles = Array.ConvertAll(levels, l => l.Title.ToUpperInvariant());
        briefing.Briefings = Array.ConvertAll(levels, l => l.Instruction);
        briefing.Title = UiFactory.Text("LevelTitle", root, "", UiTheme.HeadingSize, UiTheme.Accent, UiAnchor.Center, new Vector2(0, -140),
            new Vector2(1000, 60));
        briefing.Briefing = UiFactory.Text("Briefing", root, "", UiTheme.BodySize, UiTheme.Body, UiAnchor.Center, new Vector2(0, -40),
            new Vector2(900, 110));
        UiFactory.Text("Wait", root, "Get ready to jump...", UiTheme.BodySize, UiTheme.Title, UiAnchor.Center, new Vector2(0, 70),
            new Vector2(800, 36));
        select.FillBar = UiFactory.Bar("FillBar", root, UiAnchor.Center, new Vector2(0, 120), new Vector2(640, 20));
        select.Load_Screen = root;
    }
}
