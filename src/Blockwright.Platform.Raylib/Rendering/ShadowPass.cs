using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Blockwright.Platform.Rendering;
using Raylib_cs;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Draws the sun's shadow map: decides when it must be drawn again, takes the casters in its
/// square, and paces the drawing so that no frame draws more than <see cref="SliceTriangles"/>
/// of it while an older map can stand in. Unlit surfaces (markers, effects) take no light and
/// cast no shadow. Allocates nothing per frame once its list has grown.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    /// <summary>
    /// Triangles drawn into a map per frame while the previous map stands in: about 2.5 ms of
    /// software OpenGL. A map of the default square holds 20,000 to 40,000, so it takes a handful
    /// of frames, well within the second or so before a walker's square moves again.
    /// </summary>
    public const int SliceTriangles = 8000;

    private readonly ShadowMap _map = new();
    private readonly MeshShader _depth = MeshShader.CreateDepth();
    private readonly List<ShownMesh> _casters = [];
    private DrawFlush _flush;
    private int _next;
    private bool _atOnce;

    public ShadowMap map => _map;

    /// <summary>
    /// Brings the map up to date for light along <paramref name="lightDirection"/> around
    /// <paramref name="eye"/> as far as this frame allows; returns the triangles drawn. Throws
    /// <see cref="InvalidOperationException"/> when this OpenGL cannot make the map.
    /// </summary>
    public int Draw(List<ShownMesh> shown, Vector3 lightDirection, Vector3 eye, float distance, GpuTextureCache textures, long frame, int screenWidth, int screenHeight)
    {
        var square = _map.Aim(lightDirection, eye, distance);
        if (_map.redrawing && !_atOnce && !_map.StandsIn(square))
        {
            // Jumped far from the map being drawn and from the one standing in: start again here.
            _map.CancelRedraw();
        }

        if (_map.redrawing)
        {
            _map.ResumeRedraw();
        }
        else
        {
            Signatures(shown, square, out var near, out var far);
            if (!_map.NeedsDrawing(near, far))
            {
                return 0;
            }

            _atOnce = !_map.StandsIn(square);
            TakeCasters(shown, square);
            _map.BeginRedraw(square, near, far);
        }

        var drawn = DrawSlice(_atOnce ? int.MaxValue : SliceTriangles, textures, frame);
        _map.EndSlice(screenWidth, screenHeight);
        if (_next == _casters.Count)
        {
            _map.FinishRedraw();
            _casters.Clear();
        }

        return drawn;
    }

    /// <summary>Forgets what the maps hold (the scene changed whole).</summary>
    public void Invalidate()
    {
        _map.Invalidate();
        _casters.Clear();
    }

    public void Dispose()
    {
        _map.Dispose();
        _depth.Dispose();
    }

    /// <summary>Whether a shown mesh can cast a shadow into <paramref name="square"/>.</summary>
    private static bool Casts(in ShownMesh s, in ShadowSquare square) => s.material.shader != ShaderKind.Unlit && square.volume.Intersects(s.world);

    /// <summary>What of a caster changes its shadow: which mesh, its version, where it stands and how it is turned.</summary>
    private static ulong CasterSignature(in ShownMesh s)
    {
        var signature = ShadowMap.Mix(0UL, (ulong)RuntimeHelpers.GetHashCode(s.gpu.source) << 32 | (uint)s.gpu.version);
        signature = ShadowMap.Mix(ShadowMap.Mix(ShadowMap.Mix(signature, s.model.M41), s.model.M42), s.model.M43);
        return ShadowMap.Mix(ShadowMap.Mix(ShadowMap.Mix(signature, s.model.M11), s.model.M22), s.model.M33);
    }

    /// <summary>The square with every caster in it (<paramref name="far"/>), and with those near its middle only (<paramref name="near"/>).</summary>
    private static void Signatures(List<ShownMesh> shown, in ShadowSquare square, out ulong near, out ulong far)
    {
        near = far = square.signature;
        const float NearSquared = ShadowMap.NearReach * ShadowMap.NearReach;
        foreach (ref readonly var s in CollectionsMarshal.AsSpan(shown))
        {
            if (Casts(s, square))
            {
                var caster = CasterSignature(s);
                far = ShadowMap.Mix(far, caster);
                if (square.AcrossDistanceSquared(s.world) <= NearSquared)
                {
                    near = ShadowMap.Mix(near, caster);
                }
            }
        }
    }

    /// <summary>
    /// Keeps the casters of <paramref name="square"/> as they stand now: the drawing may take a few
    /// frames, and a caster that changes meanwhile changes the signature, so the map is drawn again.
    /// </summary>
    private void TakeCasters(List<ShownMesh> shown, in ShadowSquare square)
    {
        _casters.Clear();
        _next = 0;
        foreach (ref readonly var s in CollectionsMarshal.AsSpan(shown))
        {
            if (Casts(s, square))
            {
                _casters.Add(s);
            }
        }
    }

    /// <summary>Draws the next casters until at least <paramref name="budget"/> triangles are drawn or none are left.</summary>
    private int DrawSlice(int budget, GpuTextureCache textures, long frame)
    {
        var square = _map.pendingSquare;
        var lightViewProjection = square.viewProjection;
        var drawn = 0;
        _depth.Enable();
        while (_next < _casters.Count && drawn < budget)
        {
            var s = _casters[_next++];

            // Faces turned away from the sun, and every face that is not on an axis (plants).
            var mask = FaceGroups.AllMask;
            if (LocalSpace.TryInvert(s.model, out var inverse))
            {
                mask &= ~FaceGroups.FacingLight(Vector3.TransformNormal(square.forward, inverse)) | FaceGroups.Bit(FaceGroup.Other);
            }

            var material = s.material;
            var c = material.color;
            _depth.SetDraw(Matrix4x4.Transpose(s.model * lightViewProjection), Matrix4x4.Identity, new Vector4(c.r, c.g, c.b, c.a), material.alphaCutoff);
            textures.BindMain(material, frame, tiles: false);
            drawn += s.gpu.DrawParts(mask);
            _flush.Drew();
        }

        _flush.EndPass();

        Rlgl.DisableShader();
        return drawn;
    }
}
