namespace Blockwright.Platform.Ads;

/// <summary>How the local test ad service behaves; the defaults feel like a real SDK on a good connection.</summary>
public sealed record TestAdServiceOptions
{
    /// <summary>Seconds of game time from the first initialisation call until the service is initialised; infinity never initialises.</summary>
    public float initializationSeconds { get; init; } = 1f;

    /// <summary>Seconds a placement takes to load after initialisation and after each showing.</summary>
    public float loadSeconds { get; init; } = 0.5f;

    /// <summary>The placements the service knows; showing any other fails.</summary>
    public IReadOnlyList<string> placements { get; init; } = ["Banner_Android", "Interstitial_Android", "Rewarded_Android"];

    /// <summary>The placement that the parameterless readiness query asks about.</summary>
    public string defaultPlacementId { get; init; } = "Interstitial_Android";

    /// <summary>Known placements that never finish loading (no fill).</summary>
    public IReadOnlyList<string> unfilledPlacements { get; init; } = [];

    /// <summary>Length of a full-screen test advertisement, in seconds of game time.</summary>
    public float videoSeconds { get; init; } = 5f;
}
