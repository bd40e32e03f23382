using System.Numerics;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Raylib_cs;
using PlatformCamera = Blockwright.Platform.Rendering.Camera;
using PlatformMaterial = Blockwright.Platform.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// The 3D passes of a frame, seen through the scene's main camera: <see cref="Prepare"/> chooses
/// and sorts what to draw (view volume, fog's end), then the backend calls the passes in order.
/// Allocates nothing per frame once its lists have grown.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Raylib's name for culling the faces OpenGL calls front (counter-clockwise).</summary>
    private const int CullFront = 0;

    /// <summary>Raylib's name for culling OpenGL's back faces, its 2D default.</summary>
    private const int CullBack = 1;

    /// <summary>Half a step of an 8-bit channel.</summary>
    private const float SameColorTolerance = 0.5f / 255f;

    private static readonly PlatformMaterial FallbackMaterial = new("Fallback", ShaderKind.Unlit);

    private readonly MeshPrograms _programs = new(GpuTileLayers.filtersAnisotropically ? TileSampling.Gradients : TileSampling.VertexLevels);

    /// <summary>The program every mesh is drawn with when measuring the ceiling, or null to draw each as its material says.</summary>
    private readonly MeshShader? _ceiling;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    private readonly ShadowPass _shadow = new();
    private readonly ParticleDrawer _particles = new();
    private readonly List<ShownMesh> _shown = [];
    private readonly Dictionary<PlatformMaterial, int> _materialOrder = new(ReferenceEqualityComparer.Instance);
    private readonly Log _log;
    private ScreenEffects? _effects;
    private ScreenWave? _wave;
    private SkyPass? _sky;
    private bool _skyUnavailable;
    private bool _skyPainted;
    private bool _shadowsUnavailable;
    private bool _effectsUnavailable;
    private bool _waveUnavailable;
    private DrawItem[] _items = new DrawItem[256];
    private int _itemCount;
    private FramePlan _plan;
    private FrameLighting _lighting;
    private DirectionalLight? _sun;
    private PlatformCamera? _camera;
    private GameScene? _scene;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private int _width;
    private int _height;
    private long _frame;
    private RenderStats _stats;
    private DrawFlush _flush;
    private RenderTarget? _into;

    public SceneRenderer(GpuTextureCache textures, Log log, bool ceiling = false)
    {
        _textures = textures;
        _log = log;
        _ceiling = ceiling ? MeshShader.CreateCeiling() : null;
    }

    public RenderStats lastStats { get; private set; }

    /// <summary>
    /// What the view is cleared to: the scene's sky, or the fog's colour where the camera's look
    /// brings a fog of its own (under water nothing but fog lies beyond it, and meshes beyond the
    /// fog's end are not drawn, so the sky must not show through there).
    /// </summary>
    public Rgba skyColor { get; private set; }

    public GpuMeshCache meshes => _meshes;

    /// <summary>
    /// Chooses this frame's draws: every shown mesh is uploaded if it changed and kept as a shadow
    /// caster; those inside the view volume, not wholly beyond the fog's end and not marked
    /// occluded by the game are sorted for the geometry passes. Draws nothing.
    /// </summary>
    /// <remarks><paramref name="fieldOfView"/>, when given, replaces the camera's: a held view is drawn wider than the screen.</remarks>
    public void Prepare(GameScene scene, PlatformCamera camera, int width, int height, long frame, float? fieldOfView = null)
    {
        _stats = default;
        if (!ReferenceEquals(scene, _scene))
        {
            // Nothing of the last scene's shadows may stand in for this one's.
            _shadow.Invalidate();
            _scene = scene;
        }

        _camera = camera;
        _width = width;
        _height = height;
        _frame = frame;
        _view = camera.viewMatrix;
        var verticalFov = fieldOfView ?? camera.fieldOfView;
        _projection = ViewTransforms.Perspective(verticalFov, height > 0 ? width / (float)height : 1f, camera.nearClipPlane, camera.farClipPlane);
        _viewProjection = _view * _projection;
        _eye = camera.transform.position;
        var frustum = Frustum.FromViewProjection(_viewProjection);
        _sun = RenderQueries.Sun(scene);
        _lighting = LightingFor(scene, camera, _sun, out var overriddenFog);
        _lighting.pixelsPerUnit = height / (2f * MathF.Tan(verticalFov * (MathF.PI / 360f)));
        skyColor = overriddenFog ?? scene.renderSettings.skyColor;
        // Beyond the fog's end a mesh is all fog colour: skipping it is invisible only where the
        // view behind it is cleared to that same colour.
        var fogHidesFar = _lighting.fogOn && SameColor(skyColor, _lighting.fogColor);
        var fogEndSquared = fogHidesFar ? _lighting.fogEnd * _lighting.fogEnd : float.PositiveInfinity;

        _shown.Clear();
        _materialOrder.Clear();
        _itemCount = 0;
        var shadowed = false;
        var effects = false;
        foreach (var display in RenderQueries.Displays(scene))
        {
            if (!RenderQueries.IsShown(display, out var mesh, out var renderer) || _meshes.Prepare(mesh, frame) is not { } gpu)
            {
                if (renderer is not null)
                {
                    renderer.drawnInLastView = false;
                }

                continue;
            }

            var model = display.transform.localToWorldMatrix;
            var shown = new ShownMesh { gpu = gpu, material = renderer.sharedMaterial ?? FallbackMaterial, model = model, world = gpu.bounds.Transformed(model) };
            _shown.Add(shown);
            var distanceSquared = DistanceSquared(shown.world, _eye);
            var culled = renderer.occluded || distanceSquared > fogEndSquared || !frustum.Intersects(shown.world);
            renderer.drawnInLastView = !culled;
            if (culled)
            {
                _stats.meshesCulled++;
                continue;
            }

            var material = shown.material;
            if (!_materialOrder.TryGetValue(material, out var order))
            {
                order = _materialOrder.Count;
                _materialOrder.Add(material, order);
            }

            shadowed |= material.shader == ShaderKind.LitShadowed;
            effects |= material.screenEffects;
            AddItem(new DrawItem { slot = _shown.Count - 1, cutOut = material.isCutOut, materialOrder = order, distanceSquared = distanceSquared });
        }

        DrawOrder.Sort(_items.AsSpan(0, _itemCount));
        _plan = _ceiling is null ? FramePlan.Decide(shadowed && !_shadowsUnavailable, effects && !_effectsUnavailable, _sun) : default;
    }

    /// <summary>
    /// A digest of what the last <see cref="Prepare"/> found to draw apart from the camera's turn:
    /// every shown mesh, its place and its uploads, and the light, fog and sky. A held view of the
    /// scene stands only while it stays the same. Worked out only when a held view asks.
    /// </summary>
    public long ContentDigest()
    {
        var hash = new HashCode();
        hash.Add(_meshes.uploads);
        hash.Add(_shown.Count);
        foreach (var s in _shown)
        {
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s.gpu));
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s.material));
            hash.Add(s.model);
            hash.Add(s.material.color);
        }

        hash.Add(_lighting.fogParams);
        hash.Add(_lighting.fogColor);
        hash.Add(_lighting.lightDirection);
        hash.Add(_lighting.lightColor);
        hash.Add(_lighting.skyZenith);
        hash.Add(_lighting.skySun);
        hash.Add(_lighting.ambient);
        hash.Add(skyColor);
        return hash.ToHashCode();
    }

    /// <summary>
    /// Whether the view just prepared may be held and re-used for a turned camera: nothing in it
    /// moves by itself but what the held views' blend carries (no particles, no screen effects,
    /// no camera look, whose wave and tint are the screen's).
    /// </summary>
    public bool Holdable() =>
        !_plan.screenEffects && _camera!.GetComponent<PostProcessing>() is not { isActiveAndEnabled: true } && !AnyParticles(_scene!);

    private static bool AnyParticles(GameScene scene)
    {
        foreach (var effect in RenderQueries.ParticleEffects(scene))
        {
            if (effect.aliveCount > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pass 1: the sun's shadow map, drawn again (over a few frames while walking) when its square moved or a caster in it changed.</summary>
    public void DrawShadowMap()
    {
        if (!_plan.shadowMap || _sun is null)
        {
            return;
        }

        try
        {
            _stats.shadowTrianglesDrawn = _shadow.Draw(_shown, _lighting.lightDirection, _eye, _sun.shadowDistance, _textures, _frame, _width, _height);
        }
        catch (InvalidOperationException e)
        {
            // An optional pass: without it the lit materials are drawn without shadows.
            _shadowsUnavailable = true;
            _plan = _plan with { shadowMap = false };
            _log.Write($"Shadows are off: {e.Message}");
        }
    }

    /// <summary>
    /// Starts the 3D view, cleared to the sky: into the screen, or into the offscreen target when
    /// screen effects are asked for (their composite then covers the whole screen, which therefore
    /// needs no clearing of its own), or into <paramref name="into"/> (a held view) when given.
    /// </summary>
    public void BeginView(RenderTarget? into = null)
    {
        _into = null;
        if (_plan.screenEffects && TryScreenEffectsTarget() is { } target)
        {
            RL.BeginTextureMode(target.AsRenderTexture());
        }
        else if (into is not null)
        {
            _into = into;
            RL.BeginTextureMode(into.AsRenderTexture());
        }

        ScreenClear.All(Colors.ToColor(skyColor with { a = 1f }));

        // Raylib's own 3D mode keeps its 2D projection on a stack; our matrices replace its camera's.
        RL.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = _camera!.fieldOfView, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.SetCullFace(CullFront);

        var map = _plan.shadowMap ? _shadow.map.texture : 0u;
        Rlgl.ActiveTextureSlot(MeshShader.ShadowMapUnit);
        Rlgl.EnableTexture(map != 0 ? map : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
        foreach (var shader in _programs.all)
        {
            shader.Enable();
            shader.SetFrame(_lighting);
            if (shader.kind == ShaderKind.LitShadowed && _sun is not null)
            {
                shader.SetShadowMap(Matrix4x4.Transpose(_shadow.map.lightViewProjection), _shadow.map.ShaderParams(_plan.softShadows, _sun.shadowDistance));
            }
        }

        Rlgl.DisableShader();
    }

    /// <summary>
    /// Passes 2 and 3: the opaque meshes, or the cut-out ones, grouped by material and near to far.
    /// A shadowed mesh's faces turned away from the sun take no sunlight whatever the shadow map
    /// says, so they are drawn in a second round with the plain lit program, which gives them the
    /// same colour without the shadow map's nine reads a pixel.
    /// </summary>
    public void DrawGeometry(bool cutOut)
    {
        var split = _ceiling is null && _plan.shadowMap;
        DrawItems(cutOut, split ? SunSplit.Sunward : SunSplit.Whole);
        if (split)
        {
            DrawItems(cutOut, SunSplit.Away);
        }

        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawItems(bool cutOut, SunSplit split)
    {
        MeshShader? current = null;
        PlatformMaterial? bound = null;
        var tiles = Vector3.Zero;
        for (var i = 0; i < _itemCount; i++)
        {
            ref readonly var item = ref _items[i];
            if (item.cutOut != cutOut)
            {
                continue;
            }

            var s = _shown[item.slot];
            var material = s.material;
            var kind = _plan.ShaderFor(material.shader);
            var shadowed = kind == ShaderKind.LitShadowed;
            if (split == SunSplit.Away && !shadowed)
            {
                continue;
            }

            var hasInverse = LocalSpace.TryInvert(s.model, out var inverse);
            var mask = FaceGroups.AllMask;
            var eye = default(Vector3);
            if (hasInverse)
            {
                eye = Vector3.Transform(_eye, inverse);
                mask = FaceGroups.VisibleFrom(eye, s.gpu.bounds);
                if (split != SunSplit.Whole && shadowed)
                {
                    var sunward = FaceGroups.FacingLight(Vector3.TransformNormal(_lighting.lightDirection, inverse)) | FaceGroups.Bit(FaceGroup.Other);
                    mask &= split == SunSplit.Sunward ? sunward : ~sunward;
                }
            }
            else if (split == SunSplit.Away)
            {
                continue;
            }

            if (mask == 0)
            {
                continue;
            }

            if (material != bound)
            {
                tiles = _textures.BindMain(material, _frame);
                bound = material;
            }

            var shader = _ceiling ?? _programs.For(split == SunSplit.Away ? ShaderKind.Lit : kind, tiles, _plan.softShadows);
            if (shader != current)
            {
                shader.Enable();
                current = shader;
            }

            var c = material.color;
            shader.SetDraw(Matrix4x4.Transpose(s.model * _viewProjection), Matrix4x4.Transpose(s.model), new Vector4(c.r, c.g, c.b, c.a), material.alphaCutoff, tiles);
            _stats.trianglesDrawn += hasInverse ? s.gpu.DrawParts(mask, eye) : s.gpu.DrawParts(FaceGroups.AllMask);
            _flush.Drew();
            if (split != SunSplit.Away)
            {
                _stats.meshesDrawn++;
            }
        }
    }

    /// <summary>
    /// The sky's picture, where the scene asks for a sky: drawn before the 3D view begins (into a
    /// small target of its own, see <see cref="SkyPass"/>), so the view only lays it. <paramref
    /// name="seconds"/> of game time drift the clouds. The ceiling program draws no sky.
    /// </summary>
    public void PaintSky(double seconds)
    {
        _skyPainted = false;
        if (!_lighting.skyOn || _ceiling is not null || _skyUnavailable || _scene is null)
        {
            return;
        }

        try
        {
            _sky ??= new SkyPass();
            _sky.Paint(_lighting, _viewProjection, _eye, _scene.renderSettings.clouds, _textures, _frame, seconds, _width, _height);
            _skyPainted = true;
        }
        catch (InvalidOperationException e)
        {
            _skyUnavailable = true;
            _log.Write($"The sky is plain: {e.Message}");
        }
    }

    /// <summary>
    /// The sky painted this frame, after the geometry, on the pixels it left open, and before the
    /// particles, which are drawn over it.
    /// </summary>
    public void DrawSky()
    {
        if (_skyPainted)
        {
            _sky!.Lay();
        }
    }

    /// <summary>Pass 4: the particles, through the unlit program so they take the fog and the cut-out.</summary>
    public void DrawParticles(GameScene scene)
    {
        _stats.particlesDrawn = _particles.Draw(scene, _camera!, _programs.For(ShaderKind.Unlit, tiles: default, softShadows: true), _textures, _frame);
    }

    /// <summary>Ends the 3D view.</summary>
    public void EndView()
    {
        _flush.EndPass();
        Rlgl.SetCullFace(CullBack);
        Rlgl.ActiveTextureSlot(MeshShader.ShadowMapUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        RL.EndMode3D();
        if (_plan.screenEffects || _into is not null)
        {
            RL.EndTextureMode();
            _into = null;
        }

        lastStats = _stats;
    }

    /// <summary>Pass 5: the screen effects if asked for, then the camera's post-processing look.</summary>
    public void DrawPostProcessing()
    {
        if (_plan.screenEffects && _effects is not null)
        {
            var camera = _camera!;
            var fade = _lighting.fogOn ? new Vector2(_lighting.fogParams.X, _lighting.fogParams.Y) : new Vector2(camera.farClipPlane * 0.5f, camera.farClipPlane);
            _effects.Apply(_width, _height, camera.nearClipPlane, camera.farClipPlane, camera.fieldOfView, fade);
        }

        if (_camera!.GetComponent<PostProcessing>() is not { isActiveAndEnabled: true, profile: { } profile })
        {
            return;
        }

        if (profile.waveAmplitude > 0f && TryWave() is { } wave)
        {
            wave.Apply(_width, _height, profile.waveAmplitude, (float)RL.GetTime());
        }

        if (profile.tint.a > 0f)
        {
            RL.DrawRectangle(0, 0, _width, _height, Colors.ToColor(profile.tint));
        }
    }

    /// <summary>The wave of a camera look, or null (and the wave off for good) when this OpenGL cannot draw it.</summary>
    private ScreenWave? TryWave()
    {
        if (_waveUnavailable)
        {
            return null;
        }

        try
        {
            return _wave ??= new ScreenWave();
        }
        catch (InvalidOperationException e)
        {
            _waveUnavailable = true;
            _log.Write($"The camera look's wave is off: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps the GPU copies of meshes shown this frame (also when no camera drew) and frees the rest at once.</summary>
    public void EndFrame(GameScene? scene, long frame)
    {
        if (scene is not null)
        {
            foreach (var d in RenderQueries.Displays(scene))
            {
                if (RenderQueries.IsShown(d, out var mesh, out _))
                {
                    _meshes.Touch(mesh, frame);
                }
            }
        }

        _meshes.Sweep(frame);
        _shown.Clear();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shadow.Dispose();
        _effects?.Dispose();
        _wave?.Dispose();
        _sky?.Dispose();
        _ceiling?.Dispose();
        _programs.Dispose();
    }

    /// <summary>Whether two colours look the same on an 8-bit screen.</summary>
    private static bool SameColor(Rgba a, Vector4 b) =>
        MathF.Abs(a.r - b.X) < SameColorTolerance && MathF.Abs(a.g - b.Y) < SameColorTolerance && MathF.Abs(a.b - b.Z) < SameColorTolerance;

    private static float DistanceSquared(in Bounds box, Vector3 point)
    {
        var min = box.min;
        var max = box.max;
        var dx = MathF.Max(MathF.Max(min.x - point.X, point.X - max.x), 0f);
        var dy = MathF.Max(MathF.Max(min.y - point.Y, point.Y - max.y), 0f);
        var dz = MathF.Max(MathF.Max(min.z - point.Z, point.Z - max.z), 0f);
        return dx * dx + dy * dy + dz * dz;
    }

    /// <summary>The fog (the camera's post-processing look may bring its own) and the sun, or light from straight above without one.</summary>
    private static FrameLighting LightingFor(GameScene scene, PlatformCamera camera, DirectionalLight? sun, out Rgba? overriddenFog)
    {
        overriddenFog = null;
        var settings = scene.renderSettings;
        var profile = camera.GetComponent<PostProcessing>() is { isActiveAndEnabled: true } post ? post.profile : null;
        var lighting = new FrameLighting { cameraPosition = camera.transform.position, ambient = Math.Clamp(settings.ambientIntensity, 0f, 1f) };
        Rgba fogColor;
        if (profile is { overrideFog: true })
        {
            fogColor = profile.fogColor;
            overriddenFog = fogColor;
            lighting.fogParams = new Vector3(profile.fogStart, profile.fogEnd, 1f);
        }
        else
        {
            fogColor = settings.fogColor;
            lighting.fogParams = new Vector3(settings.fogStart, settings.fogEnd, settings.fog ? 1f : 0f);
        }

        lighting.fogColor = new Vector4(fogColor.r, fogColor.g, fogColor.b, 1f);
        lighting.lightDirection = -Vector3.UnitY;
        lighting.lightColor = Vector3.One;
        if (sun is not null)
        {
            var forward = (Vector3)sun.transform.forward;
            lighting.lightDirection = forward.LengthSquared() > 0f ? Vector3.Normalize(forward) : -Vector3.UnitY;
            lighting.lightColor = new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        }

        // A look with a fog of its own (under water) hides the sky: nothing but its fog lies beyond.
        if (settings.skyDome && overriddenFog is null)
        {
            var zenith = settings.zenithColor;
            lighting.skyZenith = new Vector4(zenith.r, zenith.g, zenith.b, 1f);
            lighting.skySun = sun is not null ? new Vector4(-lighting.lightDirection, 1f) : Vector4.UnitY with { W = 0f };
        }

        return lighting;
    }

    /// <summary>The target the view is drawn into for the screen effects, or null (and the effects off for good) when this OpenGL cannot make it.</summary>
    private RenderTarget? TryScreenEffectsTarget()
    {
        try
        {
            _effects ??= new ScreenEffects();
            return _effects.SceneTarget(_width, _height);
        }
        catch (InvalidOperationException e)
        {
            _effectsUnavailable = true;
            _plan = _plan with { screenEffects = false };
            _log.Write($"Screen effects are off: {e.Message}");
            return null;
        }
    }

    /// <summary>Which faces of shadowed meshes a round of the geometry pass draws.</summary>
    private enum SunSplit
    {
        /// <summary>Every face, each mesh with its material's program.</summary>
        Whole,

        /// <summary>Every face but those of shadowed meshes turned away from the sun.</summary>
        Sunward,

        /// <summary>Only the faces of shadowed meshes turned away from the sun, with the lit program.</summary>
        Away,
    }

    private void AddItem(in DrawItem item)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_itemCount++] = item;
    }
}
