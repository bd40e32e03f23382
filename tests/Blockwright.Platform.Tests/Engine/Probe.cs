using System.Collections;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Tests.Engine;

/// <summary>A component that records every callback it gets, with the frame it came in.</summary>
internal sealed class Probe : Component
{
    public List<string> journal = [];

    public string label = "p";

    public int counter;

    public Probe? buddy;

    [FreshPerClone]
    public List<int> fresh = [];

    public List<int> shared = [];

    private string Frame => sceneObject.scene is { } s ? s.engine.time.frameCount.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";

    protected override void OnCreate() => journal.Add($"{label}:create@{Frame}");

    protected override void OnFirstFrame() => journal.Add($"{label}:first@{Frame}");

    protected override void OnFrame() => journal.Add($"{label}:frame@{Frame}");

    protected override void OnFixedStep() => journal.Add($"{label}:fixed@{Frame}");

    protected override void OnQuit() => journal.Add($"{label}:quit");

    public void Ping()
    {
        counter++;
        journal.Add($"{label}:ping@{Time.time:0.00}");
    }

    public IEnumerator Steps()
    {
        journal.Add($"{label}:step0@{Frame}");
        yield return null;
        journal.Add($"{label}:step1@{Frame}");
        yield return Wait.Seconds(0.5f);
        journal.Add($"{label}:step2@{Time.time:0.00}");
    }
}
