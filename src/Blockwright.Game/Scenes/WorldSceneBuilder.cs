using Blockwright.Game.Assets;
using Blockwright.Game.Audio;
using Blockwright.Game.Chunks;
using Blockwright.Game.Persistence;
using Blockwright.Game.Player;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Scenes;

/// <summary>
/// Builds the world scene: which objects exist, their components and their values. Objects are
/// created in the order their creation callbacks need: the pause menu and the player before the
/// world, whose creation step reads and writes both.
/// </summary>
public static class WorldSceneBuilder
{
    /// <summary>The build index of the world scene.</summary>
    public const int BuildIndex = 1;

    /// <summary>How far above the top of the world the player starts, in blocks.</summary>
    private const float StartHeightAboveTop = 2f;

    /// <summary>The player's capsule: end to end, in blocks; a little under two blocks, so it fits through a two-block gap.</summary>
    private const float PlayerHeight = 1.8f;

    /// <summary>The capsule's radius: it fits through a one-block gap with room to spare.</summary>
    private const float PlayerRadius = 0.3f;

    /// <summary>The steepest slope the player walks up, in degrees.</summary>
    private const float PlayerSlopeLimit = 45f;

    /// <summary>Ledges up to this height are walked onto without a jump; a whole block needs one.</summary>
    private const float PlayerStepOffset = 0.3f;

    /// <summary>Eye height above the capsule centre.</summary>
    private const float CameraHeight = 0.7f;

    /// <summary>Vertical field of view of the player's eye, in degrees.</summary>
    private const float CameraFieldOfView = 60f;

    /// <summary>Beyond the fog's end at the longest view distance (32 chunks of 16 blocks), nothing is left to see.</summary>
    private const float CameraFarClip = 600f;

    /// <summary>Dark blue-grey behind the loading text.</summary>
    private static readonly Rgba LoadingBackground = new(0.09f, 0.1f, 0.13f);

    /// <summary>Height of the loading text in reference pixels.</summary>
    private const float LoadingFontSize = 40f;

    /// <summary>The shadow copy sits this many reference pixels right of and below the text.</summary>
    private const float LoadingShadowOffset = 2f;

    /// <summary>What the loading screen says from its first frame, before the first stage names itself.</summary>
    public const string LoadingFirstText = "Loading...";

    /// <summary>Loading screens draw above every other canvas of the scene.</summary>
    private const int LoadingSortingOrder = 100;

    /// <summary>The fog ends this fraction of the streamed radius away, so the edge of the loaded world is never seen.</summary>
    private const float FogEndFraction = 0.85f;

    /// <summary>The fog begins at this fraction of its end: near ground stays clear.</summary>
    private const float FogStartFraction = 0.45f;

    /// <summary>A pale midday blue, shared by the sky's horizon and the fog so distant hills fade into the sky.</summary>
    internal static readonly Rgba Sky = new(0.62f, 0.78f, 0.95f);

    /// <summary>The deeper blue of the sky overhead.</summary>
    internal static readonly Rgba Zenith = new(0.29f, 0.52f, 0.89f);

    /// <summary>The clouds float this far over the top of the world, out of reach of any build.</summary>
    private const float CloudsAboveTop = 72f;

    public static void Build(GameScene scene, SceneSettings settings)
    {
        var config = ChooseWorld(scene, ref settings);

        // The music is made first so that the pause menu holds it from its creation.
        var worldObject = new SceneObject("World");
        var musicObject = new SceneObject("Music");
        musicObject.transform.SetParent(worldObject.transform, keepWorldPosition: false);
        var music = musicObject.AddComponent<AudioSource>();
        music.loop = true;
        music.volume = 0.6f;
        musicObject.AddComponent<MusicLoader>();
        PauseMenuBuilder.Build(scene, music);

        var sun = new SceneObject("Sun");
        sun.transform.localEulerAngles = new Vec3(50, -30, 0);
        var light = sun.AddComponent<DirectionalLight>();
        scene.Add(sun);

        var blockWidth = settings.chunkSize * settings.worldWidth;
        var blockHeight = settings.chunkSize * settings.worldHeight;
        var player = new SceneObject("Player") { tag = "Player" };
        player.transform.position = new Vec3(blockWidth / 2f, blockHeight + StartHeightAboveTop, blockWidth / 2f);
        player.AddComponent<PlayerIO>(io =>
        {
            io.hotbarBlocks = World.NewDefaultHotbar();
            io.currentSlot = 0;
            io.blockSounds = BlockSoundTable.Create();
        });
        var camera = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.SetParent(player.transform, keepWorldPosition: false);
        camera.transform.localPosition = new Vec3(0, CameraHeight, 0);
        var eye = camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = CameraFieldOfView;
            c.farClipPlane = CameraFarClip;
        });
        var body = player.AddComponent<CharacterController>(c =>
        {
            c.height = PlayerHeight;
            c.radius = PlayerRadius;
            c.slopeLimit = PlayerSlopeLimit;
            c.stepOffset = PlayerStepOffset;
        });
        scene.Add(player);

        // The player's first move and the first trigger pass come in the middle of play.
        PhysicsWarmUp.PrepareInBackground(scene.engine.log, body);

        SoundManagerSetup.Create(scene);

        var loading = BuildLoadingScreen(out var info, out var shadow);
        scene.Add(loading);

        var chunkTemplate = ChunkTemplate.Build();
        SetSkyAndFog(scene.renderSettings, settings.viewDistance, blockHeight);

        worldObject.AddComponent<World>(w =>
        {
            w.chunkSize = settings.chunkSize;
            w.worldWidth = settings.worldWidth;
            w.worldHeight = settings.worldHeight;
            w.viewDistance = settings.viewDistance;
            w.config = config;
            w.sun = light;
            w.player = player.transform;
            w.chunk = chunkTemplate;
            w.loadingWorldInfo = info;
            w.loadingWorldInfoShadow = shadow;
            w.loadingScreen = loading;
            w.music = music;
            ChunkTemplate.SetMaterials(w, BlockAtlas.Create(), BlockAtlas.Create(leafHoles: false));
        });
        worldObject.AddComponent<GraphicsModeKey>();
        worldObject.AddComponent<ChunkVisibility>();
        scene.Add(worldObject);
        var hud = PlayerSceneParts.Furnish(scene, player, camera.transform, worldObject.GetComponent<World>()!);
        TouchSceneParts.Furnish(scene, player, camera, blockHeight);
        var desktop = HudBuilder.Add(scene, eye);
        desktop.look = player.GetComponent<PlayerController>();
        hud.GetComponent<HudToggle>()!.desktop = desktop;
        desktop.touchOverlay = TouchSceneParts.Overlay(player, SettingsStore.For(scene.engine).current.mouseSensitivity);
        desktop.touchForced = settings.touchControls;
        scene.Add(desktop.touchOverlay);
    }

    /// <summary>
    /// The world this entry plays (see <see cref="WorldSelection.Take"/>), whose size then stands in
    /// the settings: a new world is generated from its own seed when it has one, else from the
    /// command line's or a drawn one.
    /// </summary>
    private static WorldConfig ChooseWorld(GameScene scene, ref SceneSettings settings)
    {
        var size = settings.chunkSize;
        var (width, height) = (size * settings.worldWidth, size * settings.worldHeight);
        var selection = WorldSelection.For(scene.engine, settings.dataDirectory, (width, height));
        var entry = selection.Take(width, height, settings.seed);
        if (entry is not null)
        {
            settings = settings with { worldWidth = entry.info.width / size, worldHeight = entry.info.height / size };
        }

        return new WorldConfig
        {
            dataDirectory = settings.dataDirectory,
            seed = entry?.info.seed ?? settings.seed,
            usesSaveFile = entry is not null,
            readOnly = selection.readOnly || settings.readOnly,
            entry = entry,
            library = selection.library,
        };
    }

    /// <summary>Fog on, ending a little inside the streamed radius (view distance × 16 blocks), in the sky's colour; the sky with its sun and clouds over a world <paramref name="blockHeight"/> high.</summary>
    private static void SetSkyAndFog(RenderSettings look, float viewDistance, float blockHeight)
    {
        look.fog = true;
        look.fogEnd = viewDistance * World.ChunkPlacementFactor * FogEndFraction;
        look.fogStart = look.fogEnd * FogStartFraction;
        SetSky(look, blockHeight + CloudsAboveTop);
    }

    /// <summary>The day's sky: the fog's blue at the horizon, deepening overhead, with the sun and a layer of clouds at <paramref name="cloudHeight"/>.</summary>
    internal static void SetSky(RenderSettings look, float cloudHeight)
    {
        look.fogColor = Sky;
        look.skyColor = Sky;
        look.skyDome = true;
        look.zenithColor = Zenith;
        look.clouds = new CloudLayer { texture = CloudPicture.shared, height = cloudHeight };
    }

    /// <summary>
    /// A full-screen canvas: a dark background, then the shadow copy of the stage text offset by
    /// two reference pixels, then the text itself, both centred. The world writes the stage texts.
    /// </summary>
    private static SceneObject BuildLoadingScreen(out Text info, out Text shadow)
    {
        var screen = ScaledCanvas.Create("Loading Screen", LoadingSortingOrder);

        var background = new SceneObject("Loading Background");
        background.transform.SetParent(screen.transform, keepWorldPosition: false);
        background.AddComponent<RectLayout>(r => r.Stretch());
        background.AddComponent<Image>(i => i.color = LoadingBackground);

        var shadowObject = new SceneObject("Loading Text Shadow");
        shadowObject.transform.SetParent(screen.transform, keepWorldPosition: false);
        shadowObject.AddComponent<RectLayout>(r =>
        {
            r.Stretch();
            r.offset = new Vec2(LoadingShadowOffset, -LoadingShadowOffset);
        });
        shadow = shadowObject.AddComponent<Text>();
        shadow.color = new Rgba(0, 0, 0, 0.8f);
        shadow.fontSize = LoadingFontSize;
        shadow.alignment = TextAnchor.MiddleCenter;
        shadow.text = LoadingFirstText;

        // The text sits inside its shadow's object, offset back, so the two are one thing on screen and the text is drawn on top.
        var infoObject = new SceneObject("Loading Text");
        infoObject.transform.SetParent(shadowObject.transform, keepWorldPosition: false);
        infoObject.AddComponent<RectLayout>(r =>
        {
            r.Stretch();
            r.offset = new Vec2(-LoadingShadowOffset, LoadingShadowOffset);
        });
        info = infoObject.AddComponent<Text>();
        info.color = Rgba.white;
        info.fontSize = LoadingFontSize;
        info.alignment = TextAnchor.MiddleCenter;
        info.text = LoadingFirstText;
        return screen;
    }
}
