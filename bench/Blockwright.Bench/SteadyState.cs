using System.Diagnostics;

namespace Blockwright.Bench;

/// <summary>
/// Warm-up before timing: the runtime compiles a method quickly first and recompiles its hot
/// paths with full optimisation only after it has run for a while (tiered compilation), so a
/// timer that starts after a fixed few hundred runs may time code that is still being replaced.
/// </summary>
internal static class SteadyState
{
    /// <summary>Long enough for the recompiled, profile-guided code to be in place.</summary>
    public static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1.5);

    /// <summary>Calls <paramref name="call"/> for <see cref="WarmUpTime"/> and at least <paramref name="minimumRuns"/> times.</summary>
    public static void WarmUp(Action call, int minimumRuns = 500)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < minimumRuns || clock.Elapsed < WarmUpTime; i++)
        {
            call();
        }
    }
}
