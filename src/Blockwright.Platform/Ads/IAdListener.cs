namespace Blockwright.Platform.Ads;

/// <summary>Receives the advertising service's events, on the main thread.</summary>
public interface IAdListener
{
    /// <summary>A placement has loaded and can be shown.</summary>
    void OnAdReady(string placementId);

    /// <summary>A placement's advertisement has started showing.</summary>
    void OnAdStarted(string placementId);

    /// <summary>A placement's advertisement has ended, watched, skipped or failed.</summary>
    void OnAdFinished(string placementId, ShowResult showResult);

    /// <summary>Something went wrong (not initialised, unknown placement, a show while another runs).</summary>
    void OnAdError(string message);
}
