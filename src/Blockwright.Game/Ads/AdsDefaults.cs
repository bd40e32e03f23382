namespace Blockwright.Game.Ads;

/// <summary>The advertising identifiers the placements start with; the scenes pass the configured game identifier.</summary>
public static class AdsDefaults
{
    /// <summary>A placeholder: the real identifier comes from the scene settings.</summary>
    public const string GameId = "Your-Google-ID";

    public const string BannerPlacement = "Banner_Android";

    public const string RewardedPlacement = "Rewarded_Android";

    public const string InterstitialPlacement = "Interstitial_Android";
}
