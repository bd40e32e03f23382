using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ads;

/// <summary>
/// The title's rewarded-video button. The rewarded placement shows its video on its first frame
/// when one is ready, so it is added only at the first press: the video then comes when the
/// player asks for it, never by itself on entering the title. Later presses ask it directly.
/// </summary>
public sealed class RewardedAdButton : Component
{
    /// <summary>The game identifier the placement is given.</summary>
    public string gameId = AdsDefaults.GameId;

    /// <summary>The placement, once the button has been pressed.</summary>
    public AdsRewarded? rewarded { get; private set; }

    /// <summary>Shows the rewarded video, adding the placement at the first press.</summary>
    public void Press()
    {
        if (rewarded is { isDestroyed: false } placement)
        {
            placement.ShowRewardedVideo();
            return;
        }

        var id = gameId;
        rewarded = sceneObject.AddComponent<AdsRewarded>(a => a.gameId = id);
    }
}
