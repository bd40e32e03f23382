using Blockwright.Platform.Ads;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ads;

/// <summary>Shows the interstitial placement when a button asks for it.</summary>
public sealed class AdsSkippable : Component
{
    /// <summary>The game's identifier with the advertising service.</summary>
    public string gameId = AdsDefaults.GameId;

    /// <summary>The interstitial placement shown.</summary>
    public string mySurfacingId = AdsDefaults.InterstitialPlacement;

    /// <summary>The button's note for a press that finds no advertisement ready; none without a button.</summary>
    public Ui.ButtonFlash? feedback;

    /// <summary>Asks the service for test advertisements.</summary>
    public bool testMode = true;

    protected override void OnFirstFrame() => AdService.For(Engine).Initialize(gameId, testMode);

    /// <summary>
    /// Shows the interstitial when the service's default placement is ready (the readiness query
    /// asks about the default placement, the show request names this one). Bound to a button.
    /// </summary>
    public void ShowInterstitialAd()
    {
        var ads = AdService.For(Engine);
        if (!ads.IsReady())
        {
            Log.Write("Interstitial ad not ready at the moment! Please try again later!");
            feedback?.Flash(RewardedAdButton.NotReadyNote);
            return;
        }

        ads.Show(mySurfacingId);
        Log.Write("You're watching an AD!!!");
    }
}
