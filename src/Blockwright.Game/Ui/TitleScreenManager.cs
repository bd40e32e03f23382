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
    public void VisitURL(string url) => OpenLink(url);

    /// <summary>What <see cref="VisitURL"/> does, telling whether the desktop was asked to open the link.</summary>
    public bool OpenLink(string url)
    {
        if (!WebLink.IsOpenable(url))
        {
            Log.Write($"Refused to open a link that is not an http or https URL: {url}");
            return false;
        }

        if (Engine.services.Get<ILinkOpener>() is { } opener)
        {
            return opener.Open(url);
        }

        Log.Write($"No browser to open {url} without a window.");
        return false;
    }

    /// <summary>The link button's note once the desktop was asked to open the link.</summary>
    public const string LinkOpenedNote = "Opening in your browser...";

    /// <summary>The link button's note when the link could not be handed to a browser.</summary>
    public const string LinkFailedNote = "Could not open the link";

    /// <summary>Loads the world scene a quarter of a second from now.</summary>
    public void LoadGame() => Invoke(nameof(loadscene), LoadDelaySeconds);

    /// <summary>Loads the world scene.</summary>
    public void loadscene() => Engine.LoadScene(WorldSceneBuilder.BuildIndex);

    /// <summary>Quits the application.</summary>
    public void QuitGame() => Engine.Quit();
}
