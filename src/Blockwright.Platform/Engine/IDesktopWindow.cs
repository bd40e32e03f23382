namespace Blockwright.Platform.Engine;

/// <summary>The desktop window's own controls, a service of window backends (absent when headless).</summary>
public interface IDesktopWindow
{
    /// <summary>Whether the window covers the screen.</summary>
    bool isFullscreen { get; }

    /// <summary>The window's size in pixels while it is not full-screen.</summary>
    (int width, int height) windowedSize { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/> (its folder is created) and logs where.</summary>
    void RequestScreenshot(string path);

    /// <summary>Loudness of all sound, 0 to 1.</summary>
    void SetMasterVolume(float volume);
}
