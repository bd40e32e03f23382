using Blockwright.Game.Audio;
using Blockwright.Game.Player;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Player;

/// <summary>
/// A hand-built headless scene around the player: a pause menu, the player object with its two
/// components and a camera, a sound manager whose clips are silent and named like the game's, and
/// a small world (2 x 2 x 2 chunks) whose start-up chain is stopped so the test fills the grid.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    public const float Frame = 1f / 60;

    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("blockwright-player-").FullName;

    public PlayerScene(string? script = null, Action<World>? fill = null)
    {
        engine.RegisterScene(1, Build);
        if (script is not null)
        {
            engine.input.source = new ScriptedInput(InputScript.Parse(script));
        }

        engine.LoadScene(1);
        engine.RunFrame(Frame);
        world.CancelInvoke();
        fill?.Invoke(world);
    }

    public GameEngine engine { get; } = new();

    public GameScene scene => engine.scene!;

    public World world { get; private set; } = null!;

    public PlayerIO io { get; private set; } = null!;

    public PlayerController controller { get; private set; } = null!;

    public PauseMenu pause { get; private set; } = null!;

    public SoundManager sounds { get; private set; } = null!;

    public SceneObject player => io.sceneObject;

    /// <summary>The textures of the particle table, one per id 1 to 35, named "particle n".</summary>
    public static readonly Texture[] ParticleTextures = MakeTextures("particle");

    /// <summary>Names of the clips now playing under the sound manager.</summary>
    public List<string> Playing()
    {
        var names = new List<string>();
        foreach (var child in sounds.transform.children)
        {
            if (!child.sceneObject.isDestroyed && child.sceneObject.GetComponent<AudioSource>()?.clip is { } clip)
            {
                names.Add(clip.name);
            }
        }

        return names;
    }

    /// <summary>The live particle puffs, with their textures.</summary>
    public List<(Vec3 position, Texture? texture)> Puffs()
    {
        var found = new List<ParticleEffect>();
        scene.FindAll(found);
        return found.ConvertAll(p => (p.transform.position, p.GetComponent<MeshRenderer>()?.sharedMaterial?.mainTexture));
    }

    public void RunFrames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            engine.RunFrame(Frame);
        }
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    private static Texture[] MakeTextures(string prefix)
    {
        var textures = new Texture[BlockIds.LastNamed];
        for (var i = 0; i < textures.Length; i++)
        {
            textures[i] = new Texture($"{prefix} {i + 1}", 1, 1);
        }

        return textures;
    }

    private static AudioClip[] Clips()
    {
        var clips = new List<AudioClip> { Silent("fallsmall"), Silent("fallbig") };
        foreach (var prefix in BlockSoundTable.Create().Distinct())
        {
            for (var v = 1; v <= 4; v++)
            {
                clips.Add(Silent(prefix + v));
            }
        }

        return [.. clips];
    }

    private static AudioClip Silent(string name) => new(name, new float[100], 1000);

    private void Build(GameScene s)
    {
        var pauseObject = new SceneObject("Pause Menu");
        pause = pauseObject.AddComponent<PauseMenu>();
        s.Add(pauseObject);

        var playerObject = new SceneObject("Player") { tag = "Player" };
        playerObject.transform.position = new Vec3(16, 40, 16);
        io = playerObject.AddComponent<PlayerIO>(p =>
        {
            p.hotbarBlocks = World.NewDefaultHotbar();
            p.blockSounds = BlockSoundTable.Create();
        });
        controller = playerObject.AddComponent<PlayerController>();
        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(playerObject.transform, keepWorldPosition: false);
        cameraObject.transform.localPosition = new Vec3(0, 0.7f, 0);
        cameraObject.AddComponent<Camera>();
        controller.cam = cameraObject.transform;
        s.Add(playerObject);

        var soundObject = new SceneObject(SoundManagerSetup.ObjectName);
        sounds = soundObject.AddComponent<SoundManager>(m => m.clips = Clips());
        s.Add(soundObject);

        var puff = new SceneObject("Particles");
        puff.AddComponent<ParticleEffect>();
        puff.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("particles", ShaderKind.Unlit));

        var worldObject = new SceneObject("World");
        world = worldObject.AddComponent<World>(w =>
        {
            w.chunkSize = 16;
            w.worldWidth = 2;
            w.worldHeight = 2;
            w.config = new WorldConfig { dataDirectory = _dataDirectory, seed = 1 };
            w.player = playerObject.transform;
            w.particles = puff;
            w.particleTextures = ParticleTextures;
        });
        s.Add(worldObject);
    }
}
