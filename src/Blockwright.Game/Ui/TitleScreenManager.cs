using Blockwright.Game.Scenes;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>The title screen's buttons: start the game, open a web link, quit.</summary>
public sealed class TitleScreenManager : Component
{
    /// <summary>Seconds between the Play button and the world scene's load, so the click is seen.</summary>
    private const float LoadDelaySeconds = 0.25f;

    /// <summary>The title is a menu: the cursor is free here whatever the last scene left.</summary>
    protected override void OnFirstFrame() => Input.SetCursorLocked(false);

    /// <summary>
    /// Opens <paramref name="url"/> in the desktop's browser, without a shell; anything but an
    /// http or https link is refused and logged.
    /// </summary>
    public void VisitURL(string url)
    {
        if (!WebLink.IsOpenable(url))
        {
            Log.Write($"Refused to open a link that is not an http or https URL: {url}");
            return;
        }

        if (Engine.services.Get<ILinkOpener>() is { } opener)
        {
            opener.Open(url);
        }
        else
        {
            Log.Write($"No browser to open {url} without a window.");
        }
    }

    /// <summary>Loads the world scene a quarter of a second from now.</summary>
    public void LoadGame() => Invoke(nameof(loadscene), LoadDelaySeconds);

    /// <summary>Loads the world scene.</summary>
    public void loadscene() => Engine.LoadScene(WorldSceneBuilder.BuildIndex);

    /// <summary>Quits the application.</summary>
    public void QuitGame() => Engine.Quit();
}
