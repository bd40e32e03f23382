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
    /// <summary>Columns of hills across the screen in each row.</summary>
    private const int Columns = 48;

    /// <summary>Height of one block of the hills, in reference units.</summary>
    private const float BlockUnits = 28f;

    private static readonly Rgba FarHills = new(0.42f, 0.58f, 0.78f);
    private static readonly Rgba Grass = new(0.36f, 0.62f, 0.28f);
    private static readonly Rgba GrassLight = new(0.45f, 0.72f, 0.34f);
    private static readonly Rgba Soil = new(0.47f, 0.34f, 0.22f);
    private static readonly Rgba Rock = new(0.38f, 0.37f, 0.38f);

    /// <summary>The sky and hills canvas; its fade starts once the world it is given is ready to be seen.</summary>
    public static SceneObject Build(int sortingOrder)
    {
        var root = MenuCanvas.Create("Title Backdrop", sortingOrder);
        var sky = UiFactory.Panel(root.transform, "Sky", r => r.Stretch(), Rgba.white);
        sky.texture = MenuArt.SkyGradient();
        sky.raycastTarget = false;

        Hills(root.transform, "Far Hills", seed: 3.1f, baseBlocks: 9, amplitude: 4, far: true);
        Hills(root.transform, "Near Hills", seed: 0.4f, baseBlocks: 4, amplitude: 3, far: false);
        var images = new List<Image>();
        root.GetComponentsInChildren(images);
        root.AddComponent<Ui.BackdropFade>(f => f.images = [.. images]);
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

    /// <summary>A row of block columns whose heights follow two gentle waves.</summary>
    private static void Hills(Transform parent, string name, float seed, int baseBlocks, int amplitude, bool far)
    {
        var row = UiFactory.Group(parent, name, r => r.Stretch());
        for (var i = 0; i < Columns; i++)
        {
            var wave = MathF.Sin(i * 0.31f + seed) * 0.6f + MathF.Sin(i * 0.77f + seed * 2f) * 0.4f;
            var blocks = baseBlocks + (int)MathF.Round(wave * amplitude);
            var x0 = i / (float)Columns;
            var x1 = (i + 1) / (float)Columns;
            var height = blocks * BlockUnits;
            if (far)
            {
                Column(row.transform, i, x0, x1, 0f, height, FarHills);
                continue;
            }

            Column(row.transform, i, x0, x1, 0f, height - 3 * BlockUnits, Rock);
            Column(row.transform, i, x0, x1, height - 3 * BlockUnits, 2 * BlockUnits, Soil);
            Column(row.transform, i, x0, x1, height - BlockUnits, BlockUnits, i % 3 == 0 ? GrassLight : Grass);
        }
    }

    private static void Column(Transform parent, int index, float x0, float x1, float bottom, float height, Rgba color)
    {
        if (height <= 0f)
        {
            return;
        }

        var image = UiFactory.Panel(parent, "Column " + index, r =>
        {
            r.anchorMin = new Vec2(x0, 0f);
            r.anchorMax = new Vec2(x1, 0f);
            r.pivot = new Vec2(0.5f, 0f);
            r.size = new Vec2(1f, height);
            r.offset = new Vec2(0f, bottom);
        }, color);
        image.raycastTarget = false;
    }
}
