using Blockwright.Game.Chunks;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Scenes;

/// <summary>
/// The small world behind the title: generated from a fixed seed, never saved, seen from a camera
/// above its centre that turns slowly about the vertical.
/// </summary>
public static class TitleWorld
{
    /// <summary>Chunks along x and z: small enough to generate in a moment, large enough to fill the view.</summary>
    public const int WorldWidth = 6;

    /// <summary>As high as the default world, so the surface lies near height 39 as in play.</summary>
    public const int WorldHeight = 4;

    /// <summary>The view's seed: rolling hills with trees near the centre.</summary>
    public const int Seed = 1234;

    /// <summary>Streaming radius in chunks: the starting set (half of it) covers the whole small world.</summary>
    private const float ViewDistance = 8f;

    /// <summary>The camera's height above the world's floor, about 15 blocks above the usual surface.</summary>
    private const float CameraHeight = 55f;

    /// <summary>A gentle look down at the hills.</summary>
    private const float CameraPitch = 14f;

    private const float FieldOfView = 65f;

    /// <summary>
    /// Views a second the window draws of the scenery: the eye never moves, so between them the
    /// held view is turned with the camera, and the menu costs the machine a fraction of a full
    /// redraw every frame.
    /// </summary>
    private const float ViewRedrawRate = 4f;

    /// <summary>The fog hides the world's walls, 48 blocks from the centre.</summary>
    private const float FogStart = 22f;

    private const float FogEnd = 50f;

    /// <summary>Low enough over the little world that the clouds pass overhead in the title's view.</summary>
    private const float TitleCloudHeight = 90f;

    /// <summary>
    /// Builds the view: sky, fog, sun and the turning camera. The world itself comes a frame later
    /// (through <see cref="TitleWorldSpawner"/>), so the title's first frame is shown without
    /// waiting for it.
    /// </summary>
    public static Camera Build(GameScene scene, float spinSpeed, BackdropFade fade)
    {
        var look = scene.renderSettings;
        WorldSceneBuilder.SetSky(look, TitleCloudHeight);
        look.fog = true;
        look.fogStart = FogStart;
        look.fogEnd = FogEnd;

        var sun = new SceneObject("Sun");
        sun.transform.localEulerAngles = new Vec3(50f, -30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        scene.Add(sun);

        var centre = WorldWidth * World.ChunkPlacementFactor / 2f;
        var focus = new SceneObject("View Focus");
        focus.transform.position = new Vec3(centre, CameraHeight, centre);
        scene.Add(focus);

        var eye = new SceneObject("Menu Camera") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vec3(centre, CameraHeight, centre);
        eye.transform.localEulerAngles = new Vec3(CameraPitch, 0f, 0f);
        var camera = eye.AddComponent<Camera>(c =>
        {
            c.fieldOfView = FieldOfView;
            c.viewRedrawRate = ViewRedrawRate;
        });
        eye.AddComponent<CameraSpin>(s => s.spinSpeed = spinSpeed);
        eye.AddComponent<TitleWorldSpawner>(s =>
        {
            s.sun = light;
            s.focus = focus.transform;
            s.fade = fade;
        });
        scene.Add(eye);
        return camera;
    }

    /// <summary>The never-saved world of the view, in the fast mode; the scene look stays the title's.</summary>
    public static World CreateWorld(GameScene scene, DirectionalLight? sun, Transform focus)
    {
        var worldObject = new SceneObject("Title World");
        var world = worldObject.AddComponent<World>(w =>
        {
            w.worldWidth = WorldWidth;
            w.worldHeight = WorldHeight;
            w.viewDistance = ViewDistance;
            w.gMode = GraphicsMode.Fast;
            w.config = new WorldConfig { seed = Seed, usesSaveFile = false };
            w.sun = sun;
            w.player = focus;
            w.chunk = ChunkTemplate.Build();
            ChunkTemplate.SetMaterials(w, Assets.BlockAtlas.Create(), Assets.BlockAtlas.Create(leafHoles: false));
        });
        scene.Add(worldObject);
        return world;
    }
}
