using System.Collections;
using Blockwright.Platform.Ads;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ads;

/// <summary>Shows the banner placement at the bottom centre once the advertising service is initialised.</summary>
public sealed class AdsBanner : Component
{
    /// <summary>Seconds between checks of whether the service has initialised.</summary>
    private const float InitializationPollSeconds = 0.5f;

    /// <summary>The game's identifier with the advertising service.</summary>
    public string gameId = AdsDefaults.GameId;

    /// <summary>The banner placement shown.</summary>
    public string mySurfacingId = AdsDefaults.BannerPlacement;

    /// <summary>Asks the service for test advertisements.</summary>
    public bool testMode = true;

    protected override void OnFirstFrame()
    {
        var ads = AdService.For(Engine);
        ads.Initialize(gameId, testMode);
        StartRoutine(ShowBannerWhenInitialized());
        ads.SetBannerPosition(BannerPosition.BottomCenter);
    }

    /// <summary>Polls until the service is initialised, then shows the banner and ends.</summary>
    public IEnumerator ShowBannerWhenInitialized()
    {
        var ads = AdService.For(Engine);
        while (!ads.isInitialized)
        {
            yield return Wait.Seconds(InitializationPollSeconds);
        }

        ads.ShowBanner(mySurfacingId);
    }
}
