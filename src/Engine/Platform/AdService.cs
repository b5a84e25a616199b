namespace Dropzone.Engine.Platform;

/// <summary>The desktop advertising service: there is no ad network, so it records and logs each request.</summary>
/// <remarks>Every call returns at once. The visible-state properties let a debug overlay draw placeholder frames.</remarks>
public sealed class AdService
{
    /// <summary>How many requests are remembered; older ones are dropped so a long session cannot grow without bound.</summary>
    public const int MaxRecorded = 1024;

    private readonly List<AdRequest> _requests = new();

    /// <summary>Requests in the order they were made (the most recent <see cref="MaxRecorded"/>).</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    /// <summary>The consent answer given at initialisation, or null before it.</summary>
    public bool? Consent { get; private set; }

    /// <summary>True while the small banner would be on screen.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>Where the large banner would be on screen, or null when hidden.</summary>
    public LargeBannerPosition? LargeBanner { get; private set; }

    /// <summary>Number of interstitials requested so far.</summary>
    public int InterstitialCount { get; private set; }

    /// <summary>Hands over the player's consent answer; the game does this before any advert is requested.</summary>
    private bool _warnedBeforeInitialize;

    public void Initialize(bool consent)
    {
        Consent = consent;
        Record(AdRequest.Initialize(consent));
    }

    public void ShowBanner() { BannerVisible = true; Record(AdRequest.ShowBanner); }

    public void HideBanner() { BannerVisible = false; Record(AdRequest.HideBanner); }

    public void ShowLargeBanner(LargeBannerPosition position) { LargeBanner = position; Record(AdRequest.ShowLargeBanner(position)); }

    public void HideLargeBanner() { LargeBanner = null; Record(AdRequest.HideLargeBanner); }

    /// <summary>Records a full-screen advert; on the desktop nothing is shown and the game is not paused.</summary>
    public void ShowInterstitial(int index) { InterstitialCount++; Record(AdRequest.ShowInterstitial(index)); }

    private void Record(AdRequest request)
    {
        if (_requests.Count == MaxRecorded) _requests.RemoveAt(0);
        _requests.Add(request);
        Log.Info("Ad: " + request);
        // An advert asked for before the consent answer would break the order the game promises;
        // said once, since starting a run past the boot screen does this on purpose.
        if (Consent is null && request.Kind != AdRequestKind.Initialize && !_warnedBeforeInitialize)
        {
            _warnedBeforeInitialize = true;
            Log.Warning($"Ad: {request.Kind} requested before Initialize");
        }
    }
}
