/*
 * Checks an advert service that records requests, tracks what would be on screen and writes log
 * lines. Tests call it directly, then read its request list and state or the captured log.
 * Initialize carries the consent answer and is expected before any advert is requested.
 */
using Dropzone.Engine.Platform;
using Xunit;

namespace Dropzone.Engine.Tests.Platform;

public sealed class AdServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with an empty capture,
    /// and Dispose ends it before the next one begins.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void RecordsEveryRequestInOrderAndTracksWhatWouldBeOnScreen()
    {
        var ads = new AdService();

        ads.Initialize(consent: true);
        ads.ShowBanner();
        ads.ShowLargeBanner(LargeBannerPosition.Right);
        Assert.True(ads.BannerVisible);
        Assert.Equal(LargeBannerPosition.Right, ads.LargeBanner);

        ads.ShowInterstitial(3);
        ads.HideLargeBanner();
        ads.HideBanner();

        // Compares the whole list, so order and arguments count, and a hide is recorded as a
        // request of its own and does not erase the matching show.
        Assert.Equal(new[]
        {
            AdRequest.Initialize(true),
            AdRequest.ShowBanner,
            AdRequest.ShowLargeBanner(LargeBannerPosition.Right),
            AdRequest.ShowInterstitial(3),
            AdRequest.HideLargeBanner,
            AdRequest.HideBanner,
        }, ads.Requests);
        Assert.False(ads.BannerVisible);
        Assert.Null(ads.LargeBanner);
        Assert.True(ads.Consent);
        Assert.Equal(1, ads.InterstitialCount);
    }

    [Fact]
    public void LogsOneShortLinePerRequest()
    {
        var ads = new AdService();
        // A refusal is still an answer: the exact list below leaves no room for a warning line
        // after it.
        ads.Initialize(consent: false);
        ads.ShowLargeBanner(LargeBannerPosition.Left);
        ads.ShowInterstitial(3);
        ads.HideBanner();

        Assert.Equal(
            new[] { "Ad: Initialize consent=no", "Ad: ShowLargeBanner Left", "Ad: ShowInterstitial 3", "Ad: HideBanner" },
            _log.Sink.Messages);
    }

    [Fact]
    public void WarnsWhenAnAdvertIsRequestedBeforeTheConsentAnswer()
    {
        var ads = new AdService();
        ads.ShowBanner();

        // The early request is warned about but still carried out, so the banner counts as
        // visible.
        Assert.True(ads.BannerVisible);
        Assert.Contains(_log.Warnings, w => w.Message.Contains("ShowBanner"));
    }

    [Fact]
    public void KeepsOnlyTheMostRecentRequests()
    {
        var ads = new AdService();
        ads.Initialize(true);
        // With Initialize this makes MaxRecorded + 11 requests, more than the list keeps. The last
        // index is MaxRecorded + 9 and must survive at the end, while InterstitialCount goes on
        // counting past the limit.
        for (int i = 0; i < AdService.MaxRecorded + 10; i++) ads.ShowInterstitial(i);

        Assert.Equal(AdService.MaxRecorded, ads.Requests.Count);
        Assert.Equal(AdRequest.ShowInterstitial(AdService.MaxRecorded + 9), ads.Requests[^1]);
        Assert.Equal(AdService.MaxRecorded + 10, ads.InterstitialCount);
    }
}
