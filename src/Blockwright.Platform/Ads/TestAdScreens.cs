using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Platform.Ads;

/// <summary>Builds the test ad service's canvas: a banner strip and a full-screen advertisement card, both hidden.</summary>
internal static class TestAdScreens
{
    /// <summary>Advertisements draw above every screen of the game.</summary>
    private const int SortingOrder = 500;

    private static readonly Vec2 ReferenceResolution = new(1280f, 720f);

    /// <summary>The usual phone banner, 320 x 50, a little larger to stay readable on a desktop.</summary>
    private static readonly Vec2 BannerSize = new(468f, 60f);

    private static readonly Vec2 CardSize = new(760f, 440f);

    private static readonly Rgba BannerColor = new(0.97f, 0.97f, 0.95f, 0.97f);

    private static readonly Rgba AdContentColor = new(0.2f, 0.52f, 0.86f);

    private static readonly Rgba DarkText = new(0.1f, 0.1f, 0.12f);

    /// <summary>The canvas object with its overlay component, not yet in a scene.</summary>
    public static SceneObject Build(TestAdService service)
    {
        var root = UiFactory.Canvas("Test Ads", SortingOrder, ReferenceResolution);
        var overlay = root.AddComponent<TestAdOverlay>();
        overlay.service = service;

        var banner = UiFactory.Panel(root.transform, "Test Banner", r => r.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), BannerSize), BannerColor, 4f, UiTheme.accent, 2f);
        overlay.banner = banner.sceneObject;
        overlay.bannerText = UiFactory.Label(banner.transform, "Test Banner Text", r => r.Stretch(), string.Empty, 18f, DarkText);
        overlay.bannerText.shadowColor = Rgba.clear;
        banner.sceneObject.SetActive(false);

        // The dimmed backdrop catches the pointer, so nothing behind the advertisement can be clicked.
        var video = UiFactory.Panel(root.transform, "Test Advertisement", r => r.Stretch(), new Rgba(0f, 0f, 0f, 0.78f));
        overlay.video = video.sceneObject;
        var card = UiFactory.Panel(video.transform, "Card", r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), CardSize), UiTheme.panel, UiTheme.CornerRadius, UiTheme.panelOutline, 1f);
        var header = UiFactory.Panel(card.transform, "Header", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(CardSize.x, 48f)), UiTheme.accent, UiTheme.CornerRadius);
        var mark = UiFactory.Label(header.transform, "Mark", r => r.Stretch(), "Test advertisement", 26f, DarkText);
        mark.shadowColor = Rgba.clear;
        overlay.videoKind = UiFactory.Label(card.transform, "Kind", r => r.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(680f, 30f), new Vec2(0f, -60f)), string.Empty, 20f, UiTheme.mutedText);

        var content = UiFactory.Panel(card.transform, "Content", r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(680f, 190f), new Vec2(0f, 10f)), AdContentColor, UiTheme.CornerRadius);
        UiFactory.Label(content.transform, "Content Title", r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(660f, 50f), new Vec2(0f, 30f)), "Your advertisement here", 40f, UiTheme.text);
        UiFactory.Label(content.transform, "Content Note", r => r.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(660f, 30f), new Vec2(0f, -30f)), "A local test: nothing was fetched and nothing is granted.", 20f, UiTheme.text);

        overlay.progress = UiFactory.Slider(card.transform, "Progress", r => r.Place(new Vec2(0f, 0f), new Vec2(0f, 0f), new Vec2(480f, 10f), new Vec2(40f, 48f)), 0f, 1f, 0f);
        overlay.progress.interactable = false;
        overlay.progress.handleWidth = 0f;
        overlay.countdown = UiFactory.Label(card.transform, "Countdown", r => r.Place(new Vec2(0f, 0f), new Vec2(0f, 0f), new Vec2(200f, 24f), new Vec2(40f, 66f)), string.Empty, 20f, UiTheme.mutedText, TextAnchor.MiddleLeft);
        overlay.closeButton = UiFactory.Button(card.transform, "Skip", r => r.Place(new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec2(160f, 48f), new Vec2(-40f, 28f)), "Skip", service.Close);
        overlay.closeLabel = UiFactory.ButtonLabel(overlay.closeButton)!;
        video.sceneObject.SetActive(false);
        return root;
    }
}
