using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Platform.Ads;

/// <summary>
/// The test ad service's presence in a scene: it advances the service every frame and shows the
/// banner strip and the full-screen advertisement that <see cref="TestAdScreens"/> built.
/// </summary>
public sealed class TestAdOverlay : Component
{
    private int _shownSeconds = -1;

    internal TestAdService service { get; set; } = null!;

    internal SceneObject banner { get; set; } = null!;

    internal Text bannerText { get; set; } = null!;

    internal SceneObject video { get; set; } = null!;

    internal Text videoKind { get; set; } = null!;

    internal Text countdown { get; set; } = null!;

    internal Slider progress { get; set; } = null!;

    internal Text closeLabel { get; set; } = null!;

    /// <summary>The button that skips the advertisement, or closes it once it has run.</summary>
    public Button closeButton { get; internal set; } = null!;

    /// <summary>Whether the full-screen advertisement is on screen.</summary>
    public bool videoVisible => video.activeSelf;

    /// <summary>Whether the banner is on screen.</summary>
    public bool bannerVisible => banner.activeSelf;

    internal void ShowBanner(BannerPosition position)
    {
        // The placement's id names a mobile store's slot; a desktop player reads only what it is.
        bannerText.text = "Test advertisement";
        PlaceBanner(position);
        banner.SetActive(true);
    }

    internal void HideBanner() => banner.SetActive(false);

    internal void PlaceBanner(BannerPosition position)
    {
        var column = position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        var row = position switch
        {
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => 1f,
            BannerPosition.Center => 0.5f,
            _ => 0f,
        };
        var layout = banner.GetComponent<RectLayout>()!;
        layout.Place(new Vec2(column, row), new Vec2(column, row), layout.size);
    }

    internal void ShowVideo(bool rewarded)
    {
        videoKind.text = rewarded ? "Rewarded video" : "Interstitial";
        _shownSeconds = -1;
        progress.value = 0f;
        closeLabel.text = "Skip";
        video.SetActive(true);
        Refresh();
    }

    internal void HideVideo() => video.SetActive(false);

    protected override void OnFrame()
    {
        service.Advance();
        if (!video.activeSelf)
        {
            return;
        }

        // Escape does what the Skip (or, once run, Close) button does, as on any desktop overlay.
        if (Input.GetKeyDown(Key.Escape))
        {
            closeButton.Click();
            return;
        }

        Refresh();
    }

    protected override void OnDestroyed() => service.OverlayGone(this);

    private void Refresh()
    {
        var length = service.options.videoSeconds;
        var remaining = service.remainingSeconds;
        progress.value = length > 0f ? 1f - remaining / length : 1f;

        // The texts change once a second, not every frame.
        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds == _shownSeconds)
        {
            return;
        }

        _shownSeconds = seconds;
        countdown.text = seconds > 0 ? $"Ends in {seconds} s" : "Finished";
        closeLabel.text = seconds > 0 ? "Skip" : "Close";
    }
}
