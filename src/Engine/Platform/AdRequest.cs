namespace Dropzone.Engine.Platform;

/// <summary>What the game asked the advertising service to do.</summary>
public enum AdRequestKind
{
    Initialize,
    ShowBanner,
    HideBanner,
    ShowLargeBanner,
    HideLargeBanner,
    ShowInterstitial,
}

/// <summary>Side of the screen a large banner sits on.</summary>
public enum LargeBannerPosition { Left, Right }

/// <summary>One recorded request; only the field that belongs to its kind carries a value.</summary>
public sealed record AdRequest(AdRequestKind Kind, bool? Consent = null, LargeBannerPosition? Position = null, int? Index = null)
{
    public static AdRequest Initialize(bool consent) => new(AdRequestKind.Initialize, Consent: consent);
    public static readonly AdRequest ShowBanner = new(AdRequestKind.ShowBanner);
    public static readonly AdRequest HideBanner = new(AdRequestKind.HideBanner);
    public static AdRequest ShowLargeBanner(LargeBannerPosition position) => new(AdRequestKind.ShowLargeBanner, Position: position);
    public static readonly AdRequest HideLargeBanner = new(AdRequestKind.HideLargeBanner);
    public static AdRequest ShowInterstitial(int index) => new(AdRequestKind.ShowInterstitial, Index: index);

    /// <summary>Short form for logs: "ShowInterstitial 3", "Initialize consent=yes".</summary>
    public override string ToString() => Kind switch
    {
        AdRequestKind.Initialize => Consent == true ? "Initialize consent=yes" : "Initialize consent=no",
        AdRequestKind.ShowLargeBanner => $"ShowLargeBanner {Position}",
        AdRequestKind.ShowInterstitial => $"ShowInterstitial {Index}",
        _ => Kind.ToString(),
    };
}
