using Blockwright.Platform.Ads;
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

    /// <summary>The button's note for a press that finds no video ready; none outside a scene with the button.</summary>
    public Ui.ButtonFlash? feedback;

    /// <summary>The words a press shows on the button when no video is ready yet.</summary>
    public const string NotReadyNote = "Not ready yet";

    /// <summary>Shows the rewarded video, adding the placement at the first press.</summary>
    public void Press()
    {
        var id = gameId;
        var placement = rewarded is { isDestroyed: false } known ? known : null;
        if (!AdService.For(Engine).IsReady(placement?.mySurfacingId ?? AdsDefaults.RewardedPlacement))
        {
            feedback?.Flash(NotReadyNote);
        }

        if (placement is not null)
        {
            placement.ShowRewardedVideo();
            return;
        }

        rewarded = sceneObject.AddComponent<AdsRewarded>(a => a.gameId = id);
    }
}
