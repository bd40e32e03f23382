using Blockwright.Game.Audio;
using Blockwright.Game.Player;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Player;

/// <summary>
/// A hand-built headless scene around the player: a pause menu, the player object with its
/// capsule, its components and a camera, a sound manager whose clips are silent, long and named
/// like the game's, and a small world (2 x 2 x 2 chunks) whose start-up chain is stopped so the
/// test fills the grid; the chunks that show something are then built, with their colliders.
/// </summary>
internal sealed class PlayerScene : IDisposable
{
    /// <summary>The fixed step: with frames of this length every frame runs exactly one.</summary>
    public const float Step = 0.02f;

    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("blockwright-player-").FullName;
    private readonly float _frame;
    private StepCounter _steps = null!;

    public PlayerScene(IInputSource? input = null, string? script = null, Action<World>? fill = null, float frame = Step)
    {
        _frame = frame;
        engine.RegisterScene(1, Build);
        if (script is not null)
        {
            engine.input.source = new ScriptedInput(InputScript.Parse(script));
        }
        else if (input is not null)
        {
            engine.input.source = input;
        }

        engine.LoadScene(1);
        engine.RunFrame(frame);
        world.CancelInvoke();
        if (fill is not null)
        {
            fill(world);
            world.viewDistance = 8;
            world.GenerateChunksAroundPlayer();
        }

        RunFrames(1); // the chunks build their meshes and colliders on their first frame
    }

    public GameEngine engine { get; } = new();

    public GameScene scene => engine.scene!;

    public World world { get; private set; } = null!;

    public PlayerIO io { get; private set; } = null!;

    public PlayerController controller { get; private set; } = null!;

    public CharacterController capsule { get; private set; } = null!;

    public PauseMenu pause { get; private set; } = null!;

    public SoundManager sounds { get; private set; } = null!;

    public SceneObject player => io.sceneObject;

    /// <summary>The textures of the particle table, one per id 1 to 35, named "particle n".</summary>
    public static readonly Texture[] ParticleTextures = MakeTextures("particle");

    /// <summary>Fills every cell below height <paramref name="top"/> with <paramref name="block"/>, the bottom layer with the boundary.</summary>
    public static void FillBelow(World w, int top, byte block)
    {
        var g = w.world!;
        for (var x = 0; x < w.worldBlockWidth; x++)
        {
            for (var z = 0; z < w.worldBlockWidth; z++)
            {
                g[x, 0, z] = BlockIds.Boundary;
                for (var y = 1; y < top; y++)
                {
                    g[x, y, z] = block;
                }
            }
        }
    }

    /// <summary>Moves the player's body (capsule centre) to <paramref name="position"/>.</summary>
    public void PutPlayer(Vec3 position)
    {
        player.transform.position = position;
        world.UpdatePlayerPositions();
    }

    /// <summary>Names of the clips played so far (the clips last long enough to outlive any test).</summary>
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
            engine.RunFrame(_frame);
        }
    }

    /// <summary>Runs frames until <paramref name="n"/> more fixed steps have run.</summary>
    public void RunSteps(int n)
    {
        var target = _steps.count + n;
        while (_steps.count < target)
        {
            engine.RunFrame(_frame);
        }
    }

    /// <summary>Runs frames until one has just run a fixed step, so the next short frame runs none.</summary>
    public void RunFrameAligned()
    {
        var before = _steps.count;
        do
        {
            engine.RunFrame(_frame);
        }
        while (_steps.count == before);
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

    /// <summary>100 seconds at one sample a second: the playing objects stay for the whole test.</summary>
    private static AudioClip Silent(string name) => new(name, new float[100], 1);

    private void Build(GameScene s)
    {
        var pauseObject = new SceneObject("Pause Menu");
        pause = pauseObject.AddComponent<PauseMenu>();
        _steps = pauseObject.AddComponent<StepCounter>();
        s.Add(pauseObject);

        var playerObject = new SceneObject("Player") { tag = "Player" };
        playerObject.transform.position = new Vec3(16, 40, 16);
        capsule = playerObject.AddComponent<CharacterController>(c =>
        {
            c.height = 1.8f;
            c.radius = 0.3f;
            c.slopeLimit = 45f;
            c.stepOffset = 0.3f;
        });
        io = playerObject.AddComponent<PlayerIO>(p =>
        {
            p.hotbarBlocks = World.NewDefaultHotbar();
            p.blockSounds = BlockSoundTable.Create();
        });
        var cameraObject = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.SetParent(playerObject.transform, keepWorldPosition: false);
        cameraObject.transform.localPosition = new Vec3(0, 0.7f, 0);
        cameraObject.AddComponent<Camera>();
        controller = playerObject.AddComponent<PlayerController>(c =>
        {
            c.cam = cameraObject.transform;
            c.enabled = false;
        });
        s.Add(playerObject);
        PlayerSceneParts.AddMarkers(s, io);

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
            w.chunk = ChunkTemplate.Build();
            w.particles = puff;
            w.particleTextures = ParticleTextures;
        });
        s.Add(worldObject);
    }

    /// <summary>Counts fixed steps, so tests can run an exact number of them at any frame length.</summary>
    private sealed class StepCounter : Component
    {
        public int count;

        protected override void OnFixedStep() => count++;
    }
}
