using System.Collections;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ads;

/// <summary>Asks the rewarded placement to show its video two seconds after the scene starts.</summary>
public sealed class PlayRewardWaliAd : Component
{
    /// <summary>Seconds from the first frame until the video is asked for.</summary>
    private const float DelaySeconds = 2f;

    /// <summary>The object carrying the <see cref="AdsRewarded"/> component.</summary>
    public SceneObject? AdsManager;

    protected override void OnFirstFrame() => StartRoutine(ShowAd());

    /// <summary>Waits two seconds, then asks the rewarded placement for its video.</summary>
    public IEnumerator ShowAd()
    {
        yield return Wait.Seconds(DelaySeconds);

        // A missing object or component would crash the routine; there is simply nothing to show then.
        if (SceneObject.Exists(AdsManager) && AdsManager!.GetComponent<AdsRewarded>() is { } rewarded)
        {
            rewarded.ShowRewardedVideo();
        }
    }
}
