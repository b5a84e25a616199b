/*
 * Supplies the character shop's storage keys, refusal line and adverts to SelectionScreen, which
 * runs the browsing, buying and continuing and calls these overrides.
 */
using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>The character shop: its choice travels to the level as <see cref="GameManager.PlayerSelected"/>.</summary>
public sealed class PlayerSelection : SelectionScreen
{
    /// <summary>
    /// Separate from the RunNumber in GunSelection, so browsing guns leaves the character number
    /// alone.
    /// </summary>
    private static readonly RunNumber number = new();

    /// <summary>1-based number of the character on show (kept per run).</summary>
    public static int vehcileNumber
    {
        get => number.Value;
        set => number.Value = value;
    }

    /// <summary>
    /// The base's OnStart writes 1 here, so the number does not survive reopening this screen.
    /// </summary>
    protected override int Number { get => vehcileNumber; set => vehcileNumber = value; }

    protected override string OwnershipKey(int n) => ProgressKeys.Player(n);

    protected override string NotOwnedLine => "Please puy the player first";

    protected override bool ResetsTimeScale => true;

    /// <summary>
    /// Reached from SelectVehicle only when the ownership key reads 1; it passes Number - 1, so
    /// character 3 is stored as 2.
    /// </summary>
    protected override void Choose(int index)
    {
        GameManager.Instance.PlayerSelected = index;
        Log.Info("Player selected: " + index.ToString(CultureInfo.InvariantCulture));
    }

    protected override void RequestAdverts(AdService ads)
    {
        ads.ShowLargeBanner(LargeBannerPosition.Left);
        ads.ShowInterstitial(7);
    }
}
