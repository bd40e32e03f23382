using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Engine;

/// <summary>Records the life events of a component (creation, activation, first frame, destruction) in a shared journal.</summary>
internal sealed class LifeProbe : Component
{
    public List<string> journal = [];

    public string label = "p";

    protected override void OnCreate() => journal.Add($"{label}:create");

    protected override void OnEnabled() => journal.Add($"{label}:enabled");

    protected override void OnDisabled() => journal.Add($"{label}:disabled");

    protected override void OnFirstFrame() => journal.Add($"{label}:first");

    protected override void OnDestroyed() => journal.Add($"{label}:destroyed");
}
