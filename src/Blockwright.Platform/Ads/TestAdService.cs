using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Ads;

/// <summary>
/// A local stand-in for an advertising SDK, with no network: initialisation completes a moment
/// after it is asked for, each placement then loads and reports itself ready, and showing a
/// placement draws a full-screen overlay marked "Test advertisement" that the player can skip.
/// The banner is a small marked strip. Overlays belong to the current scene; a scene load takes
/// them away (a showing advertisement then ends as skipped, and the banner is hidden).
/// </summary>
public sealed class TestAdService : IAdService
{
    private readonly ISceneHost _engine;
    private readonly List<IAdListener> _listeners = [];
    private readonly List<IAdListener> _dispatch = [];
    private readonly Dictionary<string, double> _loadDue = [];
    private readonly HashSet<string> _ready = [];
    private double? _initializationDue;
    private TestAdOverlay? _overlay;
    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    private string? _bannerPlacement;
    private bool _cursorWasLocked;

    /// <summary>A service for <paramref name="engine"/>; overlays go into its current scene.</summary>
    public TestAdService(ISceneHost engine, TestAdServiceOptions? options = null)
    {
        _engine = engine;
        this.options = options ?? new TestAdServiceOptions();
        engine.sceneLoaded += _ => SceneChanged();
    }

    /// <summary>How the service behaves.</summary>
    public TestAdServiceOptions options { get; }

    /// <inheritdoc/>
    public bool isInitialized { get; private set; }

    /// <summary>The identifier and test flag of the latest initialisation call.</summary>
    public (string gameId, bool testMode) lastInitialization { get; private set; }

    /// <summary>How many times initialisation was asked for.</summary>
    public int initializationCalls { get; private set; }

    /// <summary>The full-screen placement on screen now, or null.</summary>
    public string? showing { get; private set; }

    /// <summary>Game time at which the current advertisement started.</summary>
    public double showStartedAt { get; private set; }

    /// <summary>The banner placement on screen now, or null.</summary>
    public string? bannerShown => _bannerPlacement;

    /// <summary>Where the banner is drawn.</summary>
    public BannerPosition bannerPosition => _bannerPosition;

    /// <summary>Every show request, in order, for tests and diagnostics.</summary>
    public List<string> showRequests { get; } = [];

    private double now => _engine.time.preciseTime;

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode)
    {
        initializationCalls++;
        lastInitialization = (gameId, testMode);
        if (_initializationDue is null && float.IsFinite(options.initializationSeconds))
        {
            _initializationDue = now + Math.Max(0f, options.initializationSeconds);
        }

        EnsureOverlay();
    }

    /// <inheritdoc/>
    public bool IsReady() => IsReady(options.defaultPlacementId);

    /// <inheritdoc/>
    public bool IsReady(string placementId)
    {
        Advance();
        return _ready.Contains(placementId);
    }

    /// <inheritdoc/>
    public void Show(string placementId)
    {
        Advance();
        showRequests.Add(placementId);
        if (!isInitialized)
        {
            Fail(placementId, "The advertising service is not initialised yet.");
            return;
        }

        if (showing is not null)
        {
            Fail(placementId, $"An advertisement is already showing ({showing}).");
            return;
        }

        if (!_ready.Remove(placementId))
        {
            Fail(placementId, $"Placement '{placementId}' is not ready.");
            return;
        }

        showing = placementId;
        showStartedAt = now;
        _cursorWasLocked = _engine.input.cursorLocked;
        _engine.input.SetCursorLocked(false);
        EnsureOverlay()?.ShowVideo(IsRewarded(placementId));
        Dispatch(l => l.OnAdStarted(placementId));
    }

    /// <inheritdoc/>
    public void AddListener(IAdListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    /// <inheritdoc/>
    public void RemoveListener(IAdListener listener) => _listeners.Remove(listener);

    /// <inheritdoc/>
    public void SetBannerPosition(BannerPosition position)
    {
        _bannerPosition = position;
        _overlay?.PlaceBanner(position);
    }

    /// <inheritdoc/>
    public void ShowBanner(string placementId)
    {
        _bannerPlacement = placementId;
        EnsureOverlay()?.ShowBanner(_bannerPosition);
    }

    /// <inheritdoc/>
    public void HideBanner()
    {
        _bannerPlacement = null;
        _overlay?.HideBanner();
    }

    /// <summary>Ends the showing advertisement: finished once it has run its length, skipped before.</summary>
    public void Close()
    {
        if (showing is not { } placement)
        {
            return;
        }

        var result = now - showStartedAt >= options.videoSeconds - 1e-6 ? ShowResult.Finished : ShowResult.Skipped;
        End(placement, result);
    }

    /// <summary>Seconds the showing advertisement has left, 0 once it may be closed as finished.</summary>
    public float remainingSeconds => showing is null ? 0f : (float)Math.Max(0, options.videoSeconds - (now - showStartedAt));

    /// <summary>Called by the overlay every frame: completes initialisation and loads whose time has come.</summary>
    internal void Advance()
    {
        if (!isInitialized && _initializationDue is { } due && now >= due - 1e-9)
        {
            isInitialized = true;
            _engine.log.Write($"Test ad service initialised (game id \"{lastInitialization.gameId}\", test mode {(lastInitialization.testMode ? "on" : "off")}); no advertisements are fetched.");
            foreach (var placement in options.placements)
            {
                StartLoading(placement);
            }
        }

        if (_loadDue.Count == 0)
        {
            return;
        }

        string? loaded = null;
        foreach (var (placement, loadDue) in _loadDue)
        {
            if (now >= loadDue - 1e-9)
            {
                loaded = placement;
                break;
            }
        }

        if (loaded is not null)
        {
            _loadDue.Remove(loaded);
            _ready.Add(loaded);
            AnnounceReady(loaded);

            // Several placements may come due in one frame: report each.
            Advance();
        }
    }

    /// <summary>
    /// A method of its own: a lambda capturing a local of <see cref="Advance"/> would allocate its
    /// closure on every call, which runs every frame.
    /// </summary>
    private void AnnounceReady(string placement) => Dispatch(l => l.OnAdReady(placement));

    internal void OverlayGone(TestAdOverlay overlay)
    {
        if (_overlay == overlay)
        {
            _overlay = null;
        }
    }

    private static bool IsRewarded(string placementId) => placementId.Contains("Reward", StringComparison.OrdinalIgnoreCase);

    private void StartLoading(string placement)
    {
        if (!options.unfilledPlacements.Contains(placement))
        {
            _loadDue[placement] = now + Math.Max(0f, options.loadSeconds);
        }
    }

    private void End(string placement, ShowResult result)
    {
        showing = null;
        _overlay?.HideVideo();
        if (_cursorWasLocked)
        {
            _engine.input.SetCursorLocked(true);
        }

        StartLoading(placement);
        Dispatch(l => l.OnAdFinished(placement, result));
    }

    private void Fail(string placement, string message)
    {
        Dispatch(l => l.OnAdError(message));
        Dispatch(l => l.OnAdFinished(placement, ShowResult.Failed));
    }

    private void Dispatch(Action<IAdListener> send)
    {
        // A listener may add or remove listeners while it is called.
        _dispatch.Clear();
        _dispatch.AddRange(_listeners);
        foreach (var listener in _dispatch)
        {
            send(listener);
        }
    }

    private void SceneChanged()
    {
        _overlay = null;
        _bannerPlacement = null;
        if (showing is { } placement)
        {
            End(placement, ShowResult.Skipped);
        }

        // A scene gets an overlay only when it asks for advertisements; loads still due complete
        // at the next query.
    }

    /// <summary>The overlay of the current scene, created when first needed.</summary>
    private TestAdOverlay? EnsureOverlay()
    {
        if (_overlay is { isDestroyed: false })
        {
            return _overlay;
        }

        if (_engine.scene is not { } scene)
        {
            return null;
        }

        var obj = TestAdScreens.Build(this);
        scene.Add(obj);
        _overlay = obj.GetComponent<TestAdOverlay>();
        _overlay?.PlaceBanner(_bannerPosition);
        return _overlay;
    }
}
