using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Platform;
using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>
/// The gun shop: its choice travels to the level as <see cref="GameManager.GunSelected"/> and as
/// this class's <see cref="vehcileNumber"/>, which outlives the screen.
/// </summary>
public sealed class GunSelection : SelectionScreen
{
    private static readonly RunNumber number = new();

    /// <summary>1-based number of the chosen gun (kept per run, across scene changes).</summary>
    public static int vehcileNumber
    {
        get => number.Value;
        set => number.Value = value;
    }

    protected override int Number { get => vehcileNumber; set => vehcileNumber = value; }

    protected override string OwnershipKey(int n) => ProgressKeys.Gun(n);

    protected override string NotOwnedLine => "Please puy the Bus first";

    protected override bool ResetsTimeScale => false;

    protected override void Choose(int index)
    {
        var session = GameManager.Instance;
        session.GunSelected = index;
        Log.Info("gun selected: " + session.GunSelected.ToString(CultureInfo.InvariantCulture));
    }

    protected override void RequestAdverts(AdService ads)
    {
        ads.ShowLargeBanner(LargeBannerPosition.Left);
        ads.ShowBanner();
        ads.ShowInterstitial(1);
    }
}
