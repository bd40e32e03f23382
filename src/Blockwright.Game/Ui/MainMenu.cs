using Blockwright.Game.Scenes;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// The main menu: side panels of which one or none is shown, and a background that
/// slowly grows and shrinks with a slider sweeping between its ends.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>The slider turns down at this value, logging once per top turn.</summary>
    private const float UpperTurn = 1.99f;

    /// <summary>The slider turns up again at this value.</summary>
    private const float LowerTurn = 1.01f;

    /// <summary>Speed of the sweep, in slider units per second.</summary>
    private const float SweepSpeed = 0.1f;

    /// <summary>The background scaled by the slider.</summary>
    public Transform? Main_BG;

    /// <summary>The slider whose sweep scales the background.</summary>
    public Slider? scaleSlider;

#pragma warning disable IDE1006 // The game's rules name this private field.
    private float Scaling = SweepSpeed;
#pragma warning restore IDE1006

    /// <summary>Lower end of the slider.</summary>
    public float scaleMinValue = 1f;

    /// <summary>Upper end of the slider.</summary>
    public float scaleMaxValue = 2f;

    /// <summary>The skins side panel.</summary>
    public SceneObject? Skins_Panel;

    /// <summary>The settings side panel.</summary>
    public SceneObject? Settings_Panel;

    /// <summary>The about side panel.</summary>
    public SceneObject? About_Panel;

    /// <summary>The world list's side panel.</summary>
    public SceneObject? Worlds_Panel;

    /// <summary>The current sweep speed: positive while rising, negative while falling.</summary>
    public float scaling => Scaling;

    protected override void OnFirstFrame()
    {
        ShowOnly(null);
        if (scaleSlider is { isDestroyed: false } slider)
        {
            slider.minValue = scaleMinValue;
            slider.maxValue = scaleMaxValue;
            slider.valueChanged += ScaleSliderUpdate;
        }
    }

    /// <summary>Scales the background evenly to the slider's value.</summary>
    public void ScaleSliderUpdate(float value)
    {
        if (Main_BG is not null && !Main_BG.sceneObject.isDestroyed)
        {
            Main_BG.localScale = new Vec3(value, value, value);
        }
    }

    protected override void OnFrame()
    {
        if (scaleSlider is not { isDestroyed: false } slider)
        {
            return;
        }

        var dt = Time.deltaTime;
        slider.value += Scaling * dt;
        if (slider.value >= UpperTurn)
        {
            Scaling = -SweepSpeed;
            Log.Write(" Reached ! ");
            slider.value += Scaling * dt;
        }
        else if (slider.value <= LowerTurn)
        {
            Scaling = SweepSpeed;
            slider.value += Scaling * dt;
        }
    }

    /// <summary>Loads the world scene at once.</summary>
    public void Play() => Engine.LoadScene(WorldSceneBuilder.BuildIndex);

    /// <summary>Shows only the skins panel.</summary>
    public void Skins() => ShowOnly(Skins_Panel);

    /// <summary>Shows only the settings panel.</summary>
    public void Settings() => ShowOnly(Settings_Panel);

    /// <summary>Shows only the about panel.</summary>
    public void About() => ShowOnly(About_Panel);

    /// <summary>Shows only the world list.</summary>
    public void Worlds() => ShowOnly(Worlds_Panel);

    /// <summary>Hides every side panel (the panels' close buttons).</summary>
    public void ClosePanels() => ShowOnly(null);

    /// <summary>Quits the application.</summary>
    public void GameQuit() => Engine.Quit();

    /// <summary>Whichever panel is shown, or null.</summary>
    public SceneObject? shownPanel =>
        IsShown(Skins_Panel) ? Skins_Panel : IsShown(Settings_Panel) ? Settings_Panel : IsShown(About_Panel) ? About_Panel : IsShown(Worlds_Panel) ? Worlds_Panel : null;

    private static bool IsShown(SceneObject? panel) => SceneObject.Exists(panel) && panel!.activeSelf;

    /// <summary>Shows <paramref name="panel"/> and hides the others; a missing panel is simply skipped.</summary>
    private void ShowOnly(SceneObject? panel)
    {
        SetShown(Skins_Panel, panel == Skins_Panel && panel is not null);
        SetShown(Settings_Panel, panel == Settings_Panel && panel is not null);
        SetShown(About_Panel, panel == About_Panel && panel is not null);
        SetShown(Worlds_Panel, panel == Worlds_Panel && panel is not null);
    }

    private static void SetShown(SceneObject? panel, bool shown)
    {
        if (SceneObject.Exists(panel))
        {
            panel!.SetActive(shown);
        }
    }
}
