using System.Numerics;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward direction. The scene's main
/// camera (<see cref="FindMain"/>) is the one the backend draws. Screen points are in pixels from
/// the top left of the screen, like the mouse position.
/// </summary>
[SceneRegistry]
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera when a scene has several.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn, in blocks.</summary>
    public float nearClipPlane { get; set; } = 0.1f;

    /// <summary>Farthest distance drawn, in blocks.</summary>
    public float farClipPlane { get; set; } = 1000f;

    /// <summary>
    /// Views a second a window draws of the scene for this camera; 0 (the default) draws one every
    /// frame. A camera whose eye stands still and only turns (a menu's backdrop) may ask for a
    /// few: the window then draws the view a little wider than the screen on that beat and, every
    /// frame, turns the held picture to the camera's facing, which is exact from an unmoved eye.
    /// It draws anew at once when the eye moves, the field of view, the screen or the scene
    /// changes, or a mesh is added, changed or moved. Windowless backends ignore it.
    /// </summary>
    public float viewRedrawRate { get; set; }

    public int pixelWidth => ScreenService?.width ?? Screen.DefaultWidth;

    public int pixelHeight => ScreenService?.height ?? Screen.DefaultHeight;

    public float aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    /// <summary>World to OpenGL eye space (row-vector form; z mirrored, see <see cref="ViewTransforms"/>).</summary>
    public Matrix4x4 viewMatrix => ViewTransforms.View(transform.position, transform.rotation);

    public Matrix4x4 projectionMatrix => ViewTransforms.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public Matrix4x4 viewProjectionMatrix => viewMatrix * projectionMatrix;

    private Screen? ScreenService => sceneObject.scene?.engine.services.Get<Screen>();

    /// <summary>
    /// The camera the scene is seen through: the first enabled camera on a shown object tagged
    /// <see cref="MainCameraTag"/>, else the first enabled camera on a shown object, else null.
    /// </summary>
    public static Camera? FindMain(GameScene scene)
    {
        Camera? fallback = null;
        foreach (var c in scene.Registry<Camera>())
        {
            if (c.tag == MainCameraTag)
            {
                return c;
            }

            fallback ??= c;
        }

        return fallback;
    }

    /// <summary>Pixel position (from the top left) and distance along the view direction of a world point.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var clip = ViewTransforms.ToClip(world, viewProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vec3((ndcX + 1f) * 0.5f * pixelWidth, (1f - ndcY) * 0.5f * pixelHeight, clip.W);
    }

    /// <summary>The ray from the near plane through a pixel position (from the top left) into the scene.</summary>
    public Ray ScreenPointToRay(Vec2 screenPoint)
    {
        var tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var x = (screenPoint.x / pixelWidth * 2f - 1f) * tanHalf * aspect;
        var y = (1f - screenPoint.y / pixelHeight * 2f) * tanHalf;
        // Direction in the camera's own left-handed frame, then into the world.
        var local = new Vec3(x, y, 1f);
        var rotation = transform.rotation;
        var origin = transform.position + Rotation.Rotate(rotation, local * nearClipPlane);
        return new Ray(origin, Rotation.Rotate(rotation, local));
    }
}
