using Blockwright.Platform.Ads;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ads;

/// <summary>Shows the rewarded placement and logs the service's events; nothing is granted for watching.</summary>
public sealed class AdsRewarded : Component, IAdListener
{
    /// <summary>The game's identifier with the advertising service.</summary>
    public string gameId = AdsDefaults.GameId;

    /// <summary>The rewarded placement shown.</summary>
    public string mySurfacingId = AdsDefaults.RewardedPlacement;

    /// <summary>Asks the service for test advertisements.</summary>
    public bool testMode = true;

    protected override void OnFirstFrame()
    {
        var ads = AdService.For(Engine);
        ads.AddListener(this);
        ads.Initialize(gameId, testMode);
        ShowRewardedVideo();
    }

    /// <summary>Shows the rewarded video if it is ready, otherwise says so in the log. Bound to a button.</summary>
    public void ShowRewardedVideo()
    {
        var ads = AdService.For(Engine);
        if (ads.IsReady(mySurfacingId))
        {
            ads.Show(mySurfacingId);
        }
        else
        {
            Log.Write("Rewarded video is not ready at the moment! Please try again later!");
        }
    }

    /// <summary>Logs how the video ended; nothing is granted either way.</summary>
    public void OnAdFinished(string placementId, ShowResult showResult)
    {
        switch (showResult)
        {
            case ShowResult.Failed:
                Log.Write("The Ad was interrupted or Failed.");
                break;
            case ShowResult.Skipped:
                Log.Write("The Ad was SKIPPED you Cheater...");
                break;
            case ShowResult.Finished:
                Log.Write("The Ad finished!!!");
                break;
        }
    }

    /// <summary>Logs that this component's own placement has loaded.</summary>
    public void OnAdReady(string placementId)
    {
        if (placementId == mySurfacingId)
        {
            Log.Write("The Ad is ready - Lord Vader");
        }
    }

    /// <summary>Logs that something went wrong, without the service's message.</summary>
    public void OnAdError(string message) => Log.Write("Something's wrong, it's... the Ad's not working!!!");

    /// <summary>Logs that a video has started.</summary>
    public void OnAdStarted(string placementId) => Log.Write("this is extra");

    /// <summary>The service outlives the scene: stop listening with the object.</summary>
    protected override void OnDestroyed()
    {
        if (sceneObject.scene?.engine is { } engine)
        {
            AdService.For(engine).RemoveListener(this);
        }
    }
}
