using Blockwright.Game.Ads;
using Blockwright.Platform.Ads;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Ads;

public sealed class AdPlacementTests
{
    private const string NotReadyRewarded = "Rewarded video is not ready at the moment! Please try again later!";
    private const string NotReadyInterstitial = "Interstitial ad not ready at the moment! Please try again later!";
    private const string Ready = "The Ad is ready - Lord Vader";
    private const string Started = "this is extra";
    private const string Skipped = "The Ad was SKIPPED you Cheater...";
    private const string Finished = "The Ad finished!!!";
    private const string Failed = "The Ad was interrupted or Failed.";
    private const string Error = "Something's wrong, it's... the Ad's not working!!!";
    private const string Watching = "You're watching an AD!!!";

    /// <summary>A scene with all three placements and a test service with the given behaviour.</summary>
    private static (ComponentScene scene, TestAdService ads, AdsRewarded rewarded, AdsSkippable skippable) Placements(TestAdServiceOptions? options = null)
    {
        TestAdService? service = null;
        AdsRewarded? rewarded = null;
        AdsSkippable? skippable = null;
        var scene = new ComponentScene(
            s =>
            {
                var obj = new SceneObject("Ads");
                obj.AddComponent<AdsBanner>();
                rewarded = obj.AddComponent<AdsRewarded>();
                skippable = obj.AddComponent<AdsSkippable>();
                s.Add(obj);
            },
            engine =>
            {
                service = new TestAdService(engine, options);
                engine.services.Add<IAdService>(service);
            });
        return (scene, service!, rewarded!, skippable!);
    }

    [Fact]
    public void The_placements_initialise_show_the_banner_and_log_a_skipped_then_a_finished_video()
    {
        var (scene, ads, rewarded, _) = Placements();
        using var _ = scene;

        // The rewarded placement asks at once, before anything has loaded.
        scene.Frames(1);
        Assert.Equal(1, scene.Count(NotReadyRewarded));
        Assert.Equal(3, ads.initializationCalls);
        Assert.Equal((AdsDefaults.GameId, true), ads.lastInitialization);
        Assert.Null(ads.bannerShown);

        scene.Run(2);
        Assert.True(ads.isInitialized);
        Assert.Equal(AdsDefaults.BannerPlacement, ads.bannerShown);
        Assert.Equal(BannerPosition.BottomCenter, ads.bannerPosition);

        // Three placements loaded; only the rewarded one is announced.
        Assert.Equal(1, scene.Count(Ready));
        Assert.Equal(1, scene.Count(NotReadyRewarded));

        var overlay = scene.scene.FindFirst<TestAdOverlay>()!;
        Assert.True(overlay.bannerVisible);
        rewarded.ShowRewardedVideo();
        Assert.Equal(1, scene.Count(Started));
        Assert.True(overlay.videoVisible);
        Assert.Contains(scene.scene.objects.SelectMany(Texts), t => t == "Test advertisement");

        scene.Run(1);
        overlay.closeButton.Click();
        Assert.Equal(1, scene.Count(Skipped));
        Assert.False(overlay.videoVisible);

        // It loads again after a showing, and a video watched to the end finishes.
        rewarded.ShowRewardedVideo();
        Assert.Equal(1, scene.Count(Started));
        Assert.Equal(2, scene.Count(NotReadyRewarded));
        scene.Run(1);
        Assert.Equal(2, scene.Count(Ready));
        rewarded.ShowRewardedVideo();
        scene.Run(ads.options.videoSeconds + 0.1);
        overlay.closeButton.Click();
        Assert.Equal(1, scene.Count(Finished));
        Assert.Equal(0, scene.Count(Failed) + scene.Count(Error));
    }

    [Fact]
    public void A_service_that_never_initialises_keeps_the_banner_waiting_and_nothing_is_ready()
    {
        var (scene, ads, rewarded, skippable) = Placements(new TestAdServiceOptions { initializationSeconds = float.PositiveInfinity });
        using var _ = scene;
        scene.Run(10);

        Assert.False(ads.isInitialized);
        Assert.Null(ads.bannerShown);
        Assert.Equal(1, scene.engine.scheduler.runningRoutines);
        skippable.ShowInterstitialAd();
        rewarded.ShowRewardedVideo();
        Assert.Equal(1, scene.Count(NotReadyInterstitial));
        Assert.Equal(2, scene.Count(NotReadyRewarded));
        Assert.Empty(ads.showRequests);
        Assert.Equal(0, scene.Count(Ready));
    }

    [Fact]
    public void The_interstitial_asks_about_the_default_placement_but_shows_its_own()
    {
        // The default placement loads; the interstitial's own placement never fills.
        var options = new TestAdServiceOptions { defaultPlacementId = "video", placements = ["video", AdsDefaults.InterstitialPlacement, AdsDefaults.RewardedPlacement], unfilledPlacements = [AdsDefaults.InterstitialPlacement] };
        var (scene, ads, _, skippable) = Placements(options);
        using var _ = scene;
        scene.Run(2);

        skippable.ShowInterstitialAd();

        Assert.Equal([AdsDefaults.InterstitialPlacement], ads.showRequests);
        Assert.Equal(1, scene.Count(Watching));

        // The service reports the failed show to the rewarded component, the only listener.
        Assert.Equal(1, scene.Count(Error));
        Assert.Equal(1, scene.Count(Failed));
        Assert.Null(ads.showing);
    }

    [Theory]
    [InlineData("Rewarded_Android", ShowResult.Finished, Finished)]
    [InlineData("anything", ShowResult.Skipped, Skipped)]
    [InlineData("Rewarded_Android", ShowResult.Failed, Failed)]
    [InlineData("Rewarded_Android", (ShowResult)7, null)]
    public void Finished_events_log_by_result_whatever_the_placement(string placement, ShowResult result, string? line)
    {
        var (scene, _, rewarded, _) = Placements();
        using var _ = scene;
        var before = scene.engine.log.entries.Count;

        rewarded.OnAdFinished(placement, result);

        var written = scene.engine.log.entries.Skip(before).Select(e => e.text).ToArray();
        Assert.Equal(line is null ? [] : [line], written);
    }

    [Fact]
    public void Ready_events_of_other_placements_and_errors_log_only_their_fixed_lines()
    {
        var (scene, _, rewarded, _) = Placements();
        using var _ = scene;
        var before = scene.engine.log.entries.Count;

        rewarded.OnAdReady("Rewarded_Android_2");
        rewarded.OnAdReady("rewarded_android");
        rewarded.OnAdError("secret SDK detail");
        rewarded.OnAdReady(AdsDefaults.RewardedPlacement);

        var written = scene.engine.log.entries.Skip(before).Select(e => e.text).ToArray();
        Assert.Equal([Error, Ready], written);
    }

    [Fact]
    public void PlayRewardWaliAd_asks_for_the_video_after_two_seconds_and_survives_a_missing_manager()
    {
        using var scene = new ComponentScene(s =>
        {
            var manager = new SceneObject("Ads Manager");
            manager.AddComponent<AdsRewarded>();
            s.Add(manager);
            var player = new SceneObject("Player");
            player.AddComponent<PlayRewardWaliAd>(p => p.AdsManager = manager);
            s.Add(player);
            var orphan = new SceneObject("Orphan");
            orphan.AddComponent<PlayRewardWaliAd>();
            s.Add(orphan);
        });
        scene.Frames(1);
        Assert.Equal(1, scene.Count(NotReadyRewarded));

        scene.Run(2.1);
        Assert.Equal(1, scene.Count(Started));
        Assert.Equal(1, scene.Count(NotReadyRewarded));
        Assert.Equal(AdsDefaults.RewardedPlacement, AdService.For(scene.engine).As<TestAdService>().showing);
    }

    [Fact]
    public void A_scene_load_ends_a_showing_video_as_skipped_and_takes_the_banner_away()
    {
        var (scene, ads, rewarded, _) = Placements();
        using var _ = scene;
        scene.Run(2);
        rewarded.ShowRewardedVideo();
        var listener = new RecordingListener();
        ads.AddListener(listener);

        scene.engine.LoadScene(0);
        scene.Frames(1);

        Assert.Null(ads.showing);
        Assert.Equal([$"finished {AdsDefaults.RewardedPlacement} Skipped"], listener.events);

        // The destroyed placement had stopped listening, and the new scene has one fresh overlay, its banner shown by its own placement.
        Assert.Equal(0, scene.Count(Skipped));
        var overlays = new List<TestAdOverlay>();
        scene.scene.FindAll(overlays);
        Assert.False(Assert.Single(overlays).videoVisible);
        Assert.True(overlays[0].bannerVisible);
    }

    private static IEnumerable<string> Texts(SceneObject obj)
    {
        var list = new List<Platform.Ui.Text>();
        obj.GetComponentsInChildren(list);
        return list.Select(t => t.text);
    }

    private sealed class RecordingListener : IAdListener
    {
        public List<string> events { get; } = [];

        public void OnAdReady(string placementId) => events.Add($"ready {placementId}");

        public void OnAdStarted(string placementId) => events.Add($"started {placementId}");

        public void OnAdFinished(string placementId, ShowResult showResult) => events.Add($"finished {placementId} {showResult}");

        public void OnAdError(string message) => events.Add("error");
    }
}

file static class AdServiceCast
{
    public static T As<T>(this IAdService service)
        where T : class => (T)service;
}
