using Blockwright.Game.Assets;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>
/// The picture behind the title menu: a sky gradient, two rows of blocky hills and a soft glow
/// (the main menu's sweeping background).
/// </summary>
public static class TitleBackdrop
{
    /// <summary>Height of one block of the hills, in reference units.</summary>
    private const float BlockUnits = 28f;

    /// <summary>The sky and hills canvas; its fade starts once the world it is given is ready to be seen.</summary>
    public static SceneObject Build(int sortingOrder)
    {
        var root = MenuCanvas.Create("Title Backdrop", sortingOrder);
        var sky = UiFactory.Panel(root.transform, "Sky", r => r.Stretch(), Rgba.white);
        sky.texture = MenuArt.SkyGradient();
        sky.raycastTarget = false;

        var hills = UiFactory.Panel(root.transform, "Hills", r =>
        {
            r.anchorMin = new Vec2(0f, 0f);
            r.anchorMax = new Vec2(1f, 0f);
            r.pivot = new Vec2(0.5f, 0f);
            r.size = new Vec2(0f, HillsPicture.Rows * BlockUnits);
        }, Rgba.white);
        hills.texture = HillsPicture.Create();
        hills.raycastTarget = false;
        root.AddComponent<Ui.BackdropFade>(f => f.images = [sky, hills]);
        return root;
    }

    /// <summary>The main menu's sweeping background: a soft glow high on the right, under the menu's widgets.</summary>
    public static Image Glow(Transform menu)
    {
        var glow = UiFactory.Panel(menu, "Main_BG", r => r.Place(new Vec2(0.68f, 0.62f), new Vec2(0.5f, 0.5f), new Vec2(700f, 700f)), new Rgba(1f, 1f, 1f, 0.4f));
        glow.texture = MenuArt.Glow();
        glow.raycastTarget = false;
        return glow;
    }
}
