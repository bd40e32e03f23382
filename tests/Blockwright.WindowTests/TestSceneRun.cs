namespace Blockwright.WindowTests;

/// <summary>Runs one of the renderer's test scenes in the test host's window.</summary>
internal static class TestSceneRun
{
    /// <summary>The built test host beside the tests (the project references it).</summary>
    public static string Host => Path.Combine(AppContext.BaseDirectory, "Blockwright.TestHost.dll");

    /// <summary>Starts the scene and waits for the run to end.</summary>
    public static GameRun Start(GameRun run, string scene, IEnumerable<string> more, IDictionary<string, string>? environment = null)
    {
        run.Start(Host, [scene, .. more], environment);
        return run;
    }
}
