namespace Blockwright.Platform.Engine;

/// <summary>What drives the engine: frame lengths, input, sound, and drawing (or none of it).</summary>
public interface IHostBackend : IDisposable
{
    /// <summary>True once the user has asked to close the window.</summary>
    bool closeRequested { get; }

    /// <summary>Connects the backend's input, audio and services to the engine.</summary>
    void Attach(GameEngine engine);

    /// <summary>Waits as the backend needs (vsync) and returns the length of the frame that begins.</summary>
    float BeginFrame();

    /// <summary>Draws the scene, once the engine has run the frame (<see cref="GameEngine.RunFrame"/>).</summary>
    void Draw(GameEngine engine);

    /// <summary>Runs after the quit callbacks, before the window closes (screenshots).</summary>
    void BeforeClose(GameEngine engine);
}
