using Blockwright.Platform.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib;

/// <summary>Full-screen switching, window size, screenshots and master volume of the Raylib window.</summary>
internal sealed class DesktopWindow(Func<bool> audioOpen) : IDesktopWindow
{
    private (int width, int height) _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>A screenshot asked for, saved after the next frame is drawn.</summary>
    public string? pendingScreenshot { get; set; }

    /// <inheritdoc/>
    public bool isFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <inheritdoc/>
    public (int width, int height) windowedSize
    {
        get
        {
            if (!isFullscreen)
            {
                _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight());
            }

            return _windowed;
        }
    }

    /// <inheritdoc/>
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == isFullscreen)
        {
            return;
        }

        if (fullscreen)
        {
            _windowed = (RL.GetScreenWidth(), RL.GetScreenHeight());
        }

        RL.ToggleBorderlessWindowed();
    }

    /// <inheritdoc/>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <inheritdoc/>
    public void SetMasterVolume(float volume)
    {
        if (audioOpen())
        {
            RL.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
        }
    }
}
