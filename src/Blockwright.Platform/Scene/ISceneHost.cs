using Blockwright.Platform.Input;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Randomness;
using Blockwright.Platform.Timing;

namespace Blockwright.Platform.Scene;

/// <summary>
/// What a scene and its components reach of the engine that runs them: the clock, input, the
/// shared generator, the log, the scheduler, the backend's services, and scene changes. Declared
/// here so that the scene layer does not depend on the engine, which depends on it.
/// </summary>
public interface ISceneHost
{
    Time time { get; }

    Scheduler scheduler { get; }

    InputState input { get; }

    /// <summary>The shared generator; the game reseeds it.</summary>
    GameRandom random { get; }

    Log log { get; }

    /// <summary>Services looked up by type: what a backend offers (screen size, web links, the audio device, ...) and what the game shares between scenes.</summary>
    ServiceRegistry services { get; }

    /// <summary>The loaded scene; null before the first load has been carried out.</summary>
    GameScene? scene { get; }

    /// <summary>True once something asked the game to end; the host quits after the current frame.</summary>
    bool quitRequested { get; }

    /// <summary>Raised right after a scene has been built, at the start of the frame that loaded it.</summary>
    event Action<GameScene>? sceneLoaded;

    /// <summary>Asks for a scene load; it is carried out at the start of the next frame.</summary>
    void LoadScene(int buildIndex);

    /// <summary>Asks the game to end; the host runs the quit callbacks after the current frame.</summary>
    void Quit();
}
