using Blockwright.Game.Chunks;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// The world scene's pause menu and the options it holds. Escape opens and closes it once the
/// world has loaded; its pages are scene objects it shows and hides, its operations are bound to
/// the pages' buttons. Pausing is only this flag and these pages: time, streaming and music go on.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>Seconds between the quit button and the save and load, so the click is seen.</summary>
    private const float QuitDelaySeconds = 0.25f;

    /// <summary>The whole menu.</summary>
    public SceneObject? menuObj;

    /// <summary>The main page.</summary>
    public SceneObject? mainObj;

    /// <summary>The options page.</summary>
    public SceneObject? optionsObj;

    /// <summary>The new-world page; the scene's buttons open it, this class only hides it.</summary>
    public SceneObject? newLvlObj;

    /// <summary>The music that the music option pauses and plays.</summary>
    public AudioSource? _music;

    public Text[] musicTexts = [];

    public Text[] graphicsTexts = [];

    public Text[] invMouseTexts = [];

    /// <summary>1 while the options page is open, else 0.</summary>
#pragma warning disable IDE1006 // The game's rules name this private field.
    private int mode;
#pragma warning restore IDE1006

    /// <summary>True while the menu is open; movement, look and block interaction stop.</summary>
    public bool paused;

    /// <summary>Whether the background music plays.</summary>
    public bool music = true;

    /// <summary>Whether vertical look is inverted.</summary>
    public bool invertMouse;

    /// <summary>The single instance, set at creation.</summary>
    public static PauseMenu? pauseMenu;

    /// <summary>1 while the options page is open, else 0.</summary>
    public int currentMode => mode;

    protected override void OnCreate()
    {
        pauseMenu = this;
        if (!music && _music is { isDestroyed: false } source)
        {
            source.Stop();
        }
    }

    protected override void OnDestroyed()
    {
        // The title scene must not see a menu of a world that is gone (it could still read as paused).
        if (pauseMenu == this)
        {
            pauseMenu = null;
        }
    }

    protected override void OnFrame()
    {
        if (World.currentWorld is not { worldInitialized: true })
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            // Escape closes the inventory first, as desktop players expect; the next one pauses.
            if (!paused && Scene.FindFirst<Player.PlayerIO>() is { inventoryShown: true } io)
            {
                io.CloseInventory();
                return;
            }

            mode = 0;
            paused = !paused;
            if (!paused)
            {
                SetShown(menuObj, false);
                SetShown(mainObj, false);
                SetShown(optionsObj, false);
                SetShown(newLvlObj, false);
            }
            else
            {
                SetShown(menuObj, true);
                SetShown(mainObj, true);
            }

            FollowCursor();
        }

        if (mode == 1)
        {
            SetOptionsText();
        }
    }

    public void UnPauseGame()
    {
        mode = 0;
        paused = false;
        SetShown(menuObj, false);
        SetShown(mainObj, false);
        SetShown(optionsObj, false);
        FollowCursor();
    }

    public void ViewOptions()
    {
        mode = 1;
        SetShown(optionsObj, true);
        SetShown(mainObj, false);
    }

    public void CloseOptions()
    {
        mode = 0;
        SetShown(optionsObj, false);
        SetShown(mainObj, true);
    }

    /// <summary>Steps the world to its next graphics mode; the chunks are rebuilt over the following frames.</summary>
    public void ChangeGraphicsMode()
    {
        if (World.currentWorld is { isDestroyed: false } world)
        {
            world.ChangeGraphicsMode();
        }
    }

    public void ToggleMusic()
    {
        var wasOn = music;
        music = !music;
        if (_music is not { isDestroyed: false } source)
        {
            return;
        }

        if (wasOn && source.isPlaying)
        {
            source.Pause();
        }

        if (music)
        {
            source.Play();
        }
    }

    public void ToggleInvertMouse() => invertMouse = !invertMouse;

    public void QuitToTitle() => Invoke(nameof(Quitzies), QuitDelaySeconds);

    /// <summary>Saves the world, then loads the title scene, whether or not the save succeeded.</summary>
    public void Quitzies()
    {
        if (World.currentWorld is { isDestroyed: false } world)
        {
            world.SaveWorld();
        }

        Engine.LoadScene(Scenes.TitleSceneBuilder.BuildIndex);
    }

    public void SetOptionsText()
    {
        if (World.currentWorld is { isDestroyed: false } world && GraphicsModeName(world.gMode) is { } name)
        {
            SetTexts(graphicsTexts, name);
        }

        SetTexts(musicTexts, "Music");
        SetTexts(invMouseTexts, "Invert Y-Axis");
    }

    public void SetTexts(Text[] texts, string msg)
    {
        foreach (var t in texts)
        {
            if (t is { isDestroyed: false })
            {
                t.text = msg;
            }
        }
    }

    /// <summary>The label of a graphics mode, or null for a value that has none.</summary>
    public static string? GraphicsModeName(GraphicsMode mode) => mode switch
    {
        GraphicsMode.Fast => "Fast",
        GraphicsMode.Fancy => "Fancy",
        GraphicsMode.Insane => "Insane",
        _ => null,
    };

    /// <summary>An open menu frees the cursor so its buttons can be clicked; closing it hands the cursor back to the look.</summary>
    private void FollowCursor() => Input.SetCursorLocked(!paused);

    private static void SetShown(SceneObject? page, bool shown)
    {
        if (SceneObject.Exists(page))
        {
            page!.SetActive(shown);
        }
    }
}
