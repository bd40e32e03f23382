using System.Diagnostics;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Input;
using Blockwright.Platform.Raylib.Audio;
using Blockwright.Platform.Raylib.Input;
using Blockwright.Platform.Raylib.Rendering;
using Blockwright.Platform.Raylib.Ui;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Storage;
using Blockwright.Platform.Timing;
using Blockwright.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib;

/// <summary>
/// The desktop window: real frame lengths, keyboard and mouse, the sound card, and drawing the
/// scene (sky, 3D view through the main camera, screen look, canvases) after every frame.
/// </summary>
public sealed class RaylibBackend : IHostBackend
{
    /// <summary>The smallest window the layout is meant for.</summary>
    private const int MinWindowWidth = 320;

    /// <inheritdoc cref="MinWindowWidth"/>
    private const int MinWindowHeight = 200;

    private readonly RaylibBackendOptions _options;
    private readonly RaylibInput _input = new();
    private readonly Screen _screen = new();
    private readonly GpuResourceStats _resources = new();
    private readonly FrameFigures _figures = new();
    private readonly FrameTimeWindow _frameTimes = new();
    private GameEngine? _engine;
    private GpuTextureCache? _textures;
    private SceneRenderer? _scene;
    private HeldView? _held;
    private bool _heldUnavailable;
    private WidgetRenderer? _widgets;
    private FontCache? _fonts;
    private RaylibAudioDevice? _audio;
    private DesktopWindow? _window;
    private long _frame;
    private long _lastTimestamp;
    private long _firstTimestamp;
    private bool _closeRequested;
    private bool _windowOpen;
    private bool _vsyncOn;

    public RaylibBackend(RaylibBackendOptions options)
    {
        _options = options;
        pacer = new FramePacer { forced = options.maxFps, slowsInBackground = options.slowsInBackground, requested = options.vsync ? FramePacer.Vsync : FramePacer.Unlimited };
    }

    /// <summary>Keeps the frames to the chosen rate; also an engine service, which the settings set.</summary>
    public FramePacer pacer { get; }

    public bool closeRequested => _closeRequested;

    public FrameStats stats { get; } = new();

    /// <summary>What the last 3D pass drew and culled.</summary>
    public RenderStats renderStats => _scene?.lastStats ?? default;

    /// <summary>The GPU caches' counts after the last frame; also an engine service.</summary>
    public GpuResourceStats resources => _resources;

    /// <summary>The speed figures of the last second and frame; also an engine service.</summary>
    public FrameFigures figures => _figures;

    /// <summary>Opens the window and the sound card and connects them to <paramref name="engine"/>.</summary>
    public void Attach(GameEngine engine)
    {
        _engine = engine;
        OpenWindow();
        _textures = new GpuTextureCache();
        _scene = new SceneRenderer(_textures, engine.log, _options.ceilingShading);
        _fonts = new FontCache();
        var text = new TextBlock(_fonts);
        _widgets = new WidgetRenderer(_textures, text);
        if (_options.audio)
        {
            _audio = new RaylibAudioDevice(engine.log);
            engine.audioDevice = _audio;
        }

        // A scripted source already installed (tests, --script) plays on top of the window's input.
        var existing = engine.input.source;
        engine.input.source = existing is NoInput ? _input : new CombinedInput(_input, existing);
        _input.SetCursorLocked(engine.input.cursorLocked);

        UpdateScreen();
        engine.services.Add(_screen);
        engine.services.Add(_resources);
        engine.services.Add(_figures);
        engine.services.Add(pacer);
        engine.services.Add<ITextMeasure>(text);
        engine.services.Add<ILinkOpener>(new DesktopLinkOpener(engine.log));
        _window = new DesktopWindow(() => _audio is not null);
        engine.services.Add<IDesktopWindow>(_window);

        // The GPU holds what a mesh only drawn draws, a collider's index what a mesh only baked
        // holds: such meshes give their arrays back once copied.
        engine.services.Add(MeshKeeping.Releasing);
    }

    public float BeginFrame()
    {
        Pace();
        var now = Stopwatch.GetTimestamp();
        var dt = _lastTimestamp == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalSeconds;
        if (_firstTimestamp == 0)
        {
            _firstTimestamp = now;
        }

        _lastTimestamp = now;
        if (_frameTimes.Add(dt, out var fps, out var median, out var worst))
        {
            _figures.framesPerSecond = fps;
            _figures.frameTimeMedianMs = median;
            _figures.frameTimeWorstMs = worst;
            if (_options.logFps)
            {
                _engine?.log.Write(_figures.LogLine());
            }
        }

        _closeRequested |= RL.WindowShouldClose();
        UpdateScreen();
        _audio?.Pump();
        return dt;
    }

    /// <summary>Waits for the frame to be due, and has the driver wait for the display only while the pacer wants it to.</summary>
    private void Pace()
    {
        if (_windowOpen)
        {
            pacer.background = RL.IsWindowMinimized() || !RL.IsWindowFocused();
            var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            pacer.displayRate = refresh > 0 ? refresh : 60;
        }

        pacer.Wait();
        if (_windowOpen && pacer.wantsVsync != _vsyncOn)
        {
            _vsyncOn = pacer.wantsVsync;
            if (_vsyncOn)
            {
                RL.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    public void Draw(GameEngine engine)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        RL.BeginDrawing();
        RenderFrame(engine);
        if (_window?.pendingScreenshot is { } shot)
        {
            _window.pendingScreenshot = null;
            SaveScreen(engine, shot);
        }

        RL.EndDrawing();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        stats.framesDrawn++;
        stats.firstFrameShownAt ??= DateTime.Now;
        stats.seconds = Stopwatch.GetElapsedTime(_firstTimestamp).TotalSeconds;
        if (stats.framesDrawn > FrameStats.WarmUpFrames)
        {
            stats.drawBytesAfterWarmUp += allocated;
            stats.framesAfterWarmUp++;
        }
    }

    /// <summary>Logs what the GPU caches still hold and saves the screenshot, if asked for, from a fresh drawing of the final state.</summary>
    public void BeforeClose(GameEngine engine)
    {
        if (_windowOpen)
        {
            engine.log.Write($"GPU resources at close: meshes={_resources.liveMeshes} textures={_resources.liveTextures}");
            engine.log.Write($"GPU mesh parts at close: vertex arrays={PartBuffers.live}");
            if (_held is { framesShown: > 0 } held)
            {
                engine.log.Write($"Held views at close: {held.viewsDrawn} drawn, {held.framesShown} frames shown from them");
            }
        }

        if (_options.screenshotPath is not { } path || !_windowOpen)
        {
            return;
        }

        // What was on screen is gone after the buffer swap: draw the final frame again and read it before the swap.
        RL.BeginDrawing();
        RenderFrame(engine);
        SaveScreen(engine, path);
        RL.EndDrawing();
    }

    /// <summary>
    /// Writes what has been drawn so far this frame to a PNG at <paramref name="path"/> by the data
    /// files' rule (never through a link in its place), and logs where; a failure is logged too.
    /// </summary>
    private static void SaveScreen(GameEngine engine, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            DataFiles.Replace(full, EncodePng(image));
            engine.log.Write($"Screenshot saved to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.log.Write($"Could not save the screenshot to {path}: {e.Message}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The PNG file of <paramref name="image"/>, encoded by the window library.</summary>
    private static unsafe byte[] EncodePng(Raylib_cs.Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = RL.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (data == null || size <= 0)
        {
            throw new IOException("the picture could not be encoded as a PNG");
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            RL.MemFree(data);
        }
    }

    public void Dispose()
    {
        _held?.Dispose();
        _held = null;
        _scene?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        _audio?.Dispose();
        _scene = null;
        _textures = null;
        _fonts = null;
        _audio = null;
        if (_windowOpen)
        {
            RL.CloseWindow();
            _windowOpen = false;
        }
    }

    private void OpenWindow()
    {
        // Raylib's information lines would drown the game's log; warnings and errors still show.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (_options.vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (_options.resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        // Without a display the window library crashes the process instead of failing: ask first.
        if (DisplayCheck.WhyNoWindow() is { } noWindow)
        {
            throw new InvalidOperationException(noWindow);
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.width, _options.height, _options.title);
        _vsyncOn = _options.vsync;
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window (no display, or no OpenGL 3.3); run with --headless to play without one.");
        }

        _windowOpen = true;

        SetIcons(_options.icons);

        // Escape belongs to the game (the pause menu), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        if (_options.fullscreen)
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Hands the window its icons (copied by the window library; macOS takes the bundle's icon instead).</summary>
    private static unsafe void SetIcons(IReadOnlyList<Texture> icons)
    {
        if (icons.Count == 0)
        {
            return;
        }

        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Raylib_cs.Image[icons.Count];
        try
        {
            for (var i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image { Data = (void*)handles[i].AddrOfPinnedObject(), Width = icons[i].width, Height = icons[i].height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }

            fixed (Raylib_cs.Image* first = images)
            {
                RL.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (var h in handles)
            {
                if (h.IsAllocated)
                {
                    h.Free();
                }
            }
        }
    }

    private void UpdateScreen()
    {
        _screen.width = Math.Max(1, RL.GetScreenWidth());
        _screen.height = Math.Max(1, RL.GetScreenHeight());
    }

    /// <summary>One frame, pass by pass.</summary>
    private void RenderFrame(GameEngine engine)
    {
        _frame++;
        var scene = engine.scene;
        var drewView = false;
        if (scene is not null && RenderQueries.MainCamera(scene) is { } camera)
        {
            if (camera.viewRedrawRate > 0f && TryHeldView() is { } held)
            {
                DrawHeldView(engine, scene, camera, held);
            }
            else
            {
                _held?.Release();
                _scene!.Prepare(scene, camera, _screen.width, _screen.height, _frame);
                DrawView(engine, scene, null);
            }

            drewView = true;
        }
        else
        {
            ScreenClear.All(Colors.ToColor((scene?.renderSettings.skyColor ?? Mathematics.Rgba.black) with { a = 1f }));
        }

        if (scene is not null)
        {
            _widgets!.Draw(scene, engine.uiPointer.focused, _screen, _frame);
        }

        _scene!.EndFrame(scene, _frame);
        _textures!.Sweep(_frame);
        UpdateCounts(drewView ? _scene.lastStats : default);
    }

    /// <summary>
    /// The 3D view of a camera that asks for only a few views a second: drawn into a held picture
    /// when <see cref="HeldViewSchedule"/> says so (or every frame, straight to the screen, while the
    /// scene has something the held view cannot carry), and re-projected onto the screen for the
    /// camera's turn every frame.
    /// </summary>
    private void DrawHeldView(GameEngine engine, Platform.Scene.GameScene scene, Camera camera, HeldView held)
    {
        var view = _scene!;
        var rotation = camera.transform.rotation;
        var seconds = engine.time.timeAsDouble;
        var key = new HeldViewSchedule.Key(camera.transform.position, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane, _screen.width, _screen.height, scene, 0);
        var (width, height, fieldOfView) = HeldViewSchedule.HeldSize(key);
        view.Prepare(scene, camera, width, height, _frame, fieldOfView);
        key = key with { content = view.ContentDigest() };
        var step = held.schedule.Decide(key, rotation, seconds, camera.viewRedrawRate);
        var holdable = view.Holdable();
        RenderTarget? target = null;
        if (holdable && step != HeldViewSchedule.Step.Reuse)
        {
            try
            {
                target = held.Target(step, width, height);
            }
            catch (InvalidOperationException e)
            {
                _heldUnavailable = true;
                engine.log.Write($"Views are drawn every frame: {e.Message}");
            }
        }

        if (!holdable || (step != HeldViewSchedule.Step.Reuse && target is null))
        {
            // Drawn as any camera's view this frame; the held views start afresh when they can serve again.
            held.Release();
            view.Prepare(scene, camera, _screen.width, _screen.height, _frame);
            DrawView(engine, scene, null);
            return;
        }

        if (target is not null)
        {
            DrawView(engine, scene, target);
            held.schedule.Drew(step, key, rotation, seconds);
        }

        held.Present(_screen.width, _screen.height, rotation, seconds, camera.viewRedrawRate);
    }

    /// <summary>The 3D passes of the prepared view, onto the screen or into <paramref name="into"/>.</summary>
    private void DrawView(GameEngine engine, Platform.Scene.GameScene scene, RenderTarget? into)
    {
        var view = _scene!;
        view.DrawShadowMap();
        view.PaintSky(engine.time.timeAsDouble);
        view.BeginView(into);
        view.DrawGeometry(cutOut: false);
        view.DrawGeometry(cutOut: true);
        view.DrawSky();
        view.DrawParticles(scene);
        view.EndView();
        if (into is null)
        {
            view.DrawPostProcessing();
        }
    }

    /// <summary>The held views, or null (and the camera's request ignored for good) when this OpenGL cannot make them.</summary>
    private HeldView? TryHeldView()
    {
        if (_heldUnavailable)
        {
            return null;
        }

        try
        {
            return _held ??= new HeldView();
        }
        catch (InvalidOperationException e)
        {
            _heldUnavailable = true;
            _engine?.log.Write($"Views are drawn every frame: {e.Message}");
            return null;
        }
    }

    private void UpdateCounts(RenderStats stats)
    {
        var meshes = _scene!.meshes;
        _resources.liveMeshes = meshes.count;
        _resources.liveTextures = _textures!.count;
        _resources.liveTriangles = meshes.liveTriangles;
        _figures.trianglesDrawn = stats.trianglesDrawn;
        _figures.shadowTrianglesDrawn = stats.shadowTrianglesDrawn;
        _figures.sceneTriangles = meshes.liveTriangles;
    }
}
