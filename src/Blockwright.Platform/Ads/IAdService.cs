namespace Blockwright.Platform.Ads;

/// <summary>
/// An advertising SDK as the game sees it: initialisation, readiness per placement, showing
/// full-screen placements with listener events, and a banner. Every call is on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>True once initialisation has completed.</summary>
    bool isInitialized { get; }

    /// <summary>Starts initialisation with the game's identifier; calling it again only records the newest values.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether the default placement can be shown now.</summary>
    bool IsReady();

    /// <summary>Whether <paramref name="placementId"/> can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a full-screen placement; the outcome arrives through the listeners.</summary>
    void Show(string placementId);

    void AddListener(IAdListener listener);

    void RemoveListener(IAdListener listener);

    /// <summary>Where the banner is drawn from now on.</summary>
    void SetBannerPosition(BannerPosition position);

    /// <summary>Shows the banner placement <paramref name="placementId"/>.</summary>
    void ShowBanner(string placementId);

    void HideBanner();
}
