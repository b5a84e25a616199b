using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Content.FrontEnd;

/// <summary>A model of a shop screen as the player reads it: its name, a line about it, its price.</summary>
public sealed record ShopItem(string Title, string Description, int Price);

/// <summary>A selectable character: its body, and what the character screen says of it.</summary>
public sealed record CharacterDesign(CharacterKind Kind, string Title, string Description, int Price)
{
    public ShopItem Shop => new(Title, Description, Price);
}

/// <summary>The front end's designer values: disclaimer texts, links, the economy and the characters on sale.</summary>
public static class FrontEndDesign
{
    /// <summary>Shown one after another under the boot screen's loading bar, 2 s each.</summary>
    public static readonly string[] Disclaimers =
    {
        "Dropzone is a work of fiction. Any likeness to real people, places or events is a coincidence.",
        "Play in comfort: take a break every hour and rest your eyes and hands.",
        "Your progress is saved on this computer only. Deleting the game's data folder erases it.",
    };

    // The game's own pages. Only absolute http and https addresses are ever opened (the link
    // opener refuses anything else), so a bad address here costs a warning, never a command.
    public const string PrivacyPolicyLink = "https://dropzone.example/privacy";
    public const string TermsLink = "https://dropzone.example/terms";
    public const string MoreGamesLink = "https://dropzone.example/games";

    /// <summary>Shown when a link cannot be opened (no browser); {0} is the address, so it can be typed in elsewhere.</summary>
    public const string LinkFailedNotice = "Could not open a web browser. The page is\n{0}";

    /// <summary>What a level win pays: every level's reward, as the level screen says.</summary>
    public const int WinReward = 200;

    /// <summary>
    /// Coins per day of the streak: a week that grows toward its last day. The streak starts again
    /// after the second-to-last day button, so the list ends with a spare entry whose button stays hidden.
    /// </summary>
    public static readonly int[] DailyRewards = { 50, 75, 100, 125, 150, 200, 300, 300 };

    /// <summary>How many day buttons the player sees (the last entry of the list is the spare).</summary>
    public static int VisibleRewardDays => DailyRewards.Length - 1;

    /// <summary>
    /// The characters, one record each, in character-screen order (the order the session's chosen
    /// character counts in); the first is free and always owned.
    /// </summary>
    public static readonly CharacterDesign[] Characters =
    {
        new(CharacterKind.Soldier, "SOLDIER", "A veteran of a hundred drops. Helmet, vest and a steady aim: the one you send in first.", 0),
        // two wins: the second look is a reward for sticking with the game, not a wall
        new(CharacterKind.Scout, "SCOUT", "Light on gear and quick on the ground. Cap, jacket and a backpack full of spare rounds.", 400),
    };

    /// <summary>A promotional entry of the exit dialog: the picture's motif and where it leads.</summary>
    public sealed record Promotion(string BundleId, string Url, PromoMotif Motif);

    public static readonly Promotion[] Promotions =
    {
        new("sky-rally", "https://dropzone.example/games/sky-rally", PromoMotif.SkyRally),
        new("dead-harbour", "https://dropzone.example/games/dead-harbour", PromoMotif.DeadHarbour),
        new("dune-tanks", "https://dropzone.example/games/dune-tanks", PromoMotif.DuneTanks),
    };
}
