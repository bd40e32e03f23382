using System.Numerics;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// Draws live particles as squares facing the camera through Raylib's batch and the unlit mesh
/// program, so they take the fog and the cut-out like the world around them.
/// </summary>
internal sealed class ParticleDrawer
{
    /// <summary>Draws the scene's particles; the 3D matrices must be in place. Returns how many were drawn.</summary>
    public int Draw(GameScene scene, Camera camera, MeshShader unlit, GpuTextureCache textures, long frame)
    {
        var right = camera.transform.right;
        var up = camera.transform.up;
        var drawn = 0;
        var begun = false;
        foreach (var effect in RenderQueries.ParticleEffects(scene))
        {
            if (effect.aliveCount == 0)
            {
                continue;
            }

            if (!begun)
            {
                // The batch sets the matrices and binds the texture; the squares are in world space.
                Rlgl.DrawRenderBatchActive();
                RL.BeginShaderMode(unlit.shader);
                Rlgl.DisableBackfaceCulling();
                begun = true;
            }

            var material = effect.GetComponent<MeshRenderer>()?.sharedMaterial;
            unlit.Enable();
            unlit.SetDraw(Matrix4x4.Identity, Matrix4x4.Identity, Vector4.One, material?.alphaCutoff ?? Blockwright.Platform.Rendering.Material.DefaultAlphaCutoff);
            var textureId = material?.mainTexture is { } t ? textures.Get(t, frame).Id : Rlgl.GetTextureIdDefault();
            var tint = Colors.ToColor(material?.color ?? Rgba.white);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            foreach (ref readonly var p in effect.particles)
            {
                var h = p.size * 0.5f;
                var r = right * h;
                var u = up * h;
                Corner(p.position - r + u, 0f, 0f);
                Corner(p.position - r - u, 0f, 1f);
                Corner(p.position + r - u, 1f, 1f);
                Corner(p.position + r + u, 1f, 0f);
                drawn++;
            }

            Rlgl.End();

            // Each effect's cut-out is a uniform: draw its squares before the next one changes it.
            Rlgl.DrawRenderBatchActive();
        }

        if (begun)
        {
            Rlgl.SetTexture(0);
            RL.EndShaderMode();
            Rlgl.EnableBackfaceCulling();
        }

        return drawn;
    }

    private static void Corner(Vec3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.x, position.y, position.z);
    }
}
