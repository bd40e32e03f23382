using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Engine;

/// <summary>Records the life events of a component (creation, activation, first frame, destruction) in a shared journal.</summary>
internal sealed class LifeProbe : Component
{
    /// <summary>Shared with clones, so that a test reads the life of every copy in one place.</summary>
    [ShareWithClones]
    public List<string> journal = [];

    public string label = "p";

    /// <summary>Runs inside the destruction callback, to change the scene from there.</summary>
    public Action<LifeProbe>? onDestroyed;

    protected override void OnCreate() => journal.Add($"{label}:create");

    protected override void OnEnabled() => journal.Add($"{label}:enabled");

    protected override void OnDisabled() => journal.Add($"{label}:disabled");

    protected override void OnFirstFrame() => journal.Add($"{label}:first");

    protected override void OnDestroyed()
    {
        journal.Add($"{label}:destroyed");
        onDestroyed?.Invoke(this);
    }
}
