using System.Numerics;

namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>
/// When a held view (<see cref="HeldViewGeometry"/>) must be drawn again, and how the two last
/// drawn ones are blended. A camera that asks for a few views a second gets a fresh one on that
/// beat; between beats the screen blends from the older held view to the newer, so what moves
/// by itself in the picture (the drifting clouds) glides instead of stepping at each redraw.
/// Anything else that changes the picture (the eye moved, the field of view, the screen size,
/// the scene, a mesh, the light) starts afresh at once, as does a turn past the margin.
/// Holds no graphics resource: the window's <see cref="HeldView"/> follows its steps.
/// </summary>
internal sealed class HeldViewSchedule
{
    private Held _newer;
    private Held _older;
    private Key _key;

    /// <summary>What the frame does.</summary>
    public enum Step
    {
        /// <summary>The held views stand: only the reprojection is drawn.</summary>
        Reuse,

        /// <summary>The beat came: a new view is drawn; the last one becomes the older, blended out over the next beat.</summary>
        Redraw,

        /// <summary>Something other than the turn changed: a new view is drawn and shown alone.</summary>
        Restart,
    }

    /// <summary>Which of two slots holds the newer view.</summary>
    public int newerSlot { get; private set; }

    /// <summary>What decides whether a held view still shows the scene: all but the camera's turn and the time.</summary>
    public readonly record struct Key(Vector3 eye, float fieldOfView, float near, float far, int width, int height, object? scene, long content);

    /// <summary>The step for a frame seen through <paramref name="rotation"/> at <paramref name="seconds"/>, <paramref name="rate"/> views a second.</summary>
    public Step Decide(in Key key, Quaternion rotation, double seconds, float rate)
    {
        if (!_newer.valid || key != _key || seconds < _newer.seconds || rate <= 0f)
        {
            return Step.Restart;
        }

        if ((seconds - _newer.seconds) * rate >= 1.0)
        {
            return Step.Redraw;
        }

        return Covers(_newer, rotation) ? Step.Reuse : Step.Restart;
    }

    /// <summary>Records that the view of <paramref name="step"/> was drawn (into the slot <see cref="DrawSlot"/> gave).</summary>
    public void Drew(Step step, in Key key, Quaternion rotation, double seconds)
    {
        if (step == Step.Reuse)
        {
            return;
        }

        var drawn = new Held(true, rotation, seconds, Tangents(key));
        if (step == Step.Redraw)
        {
            _older = _newer;
            newerSlot = 1 - newerSlot;
        }
        else
        {
            _older = default;
        }

        _newer = drawn;
        _key = key;
    }

    /// <summary>The slot a view drawn at <paramref name="step"/> goes into: the older one's on the beat, so the last view stays to blend from.</summary>
    public int DrawSlot(Step step) => step == Step.Redraw ? 1 - newerSlot : newerSlot;

    /// <summary>The share of the newer view in the blend at <paramref name="seconds"/>: rising from 0 to 1 over the beat after it was drawn; 1 with no older view, or one the camera has turned out of.</summary>
    public float NewerShare(Quaternion rotation, double seconds, float rate)
    {
        if (!_older.valid || !Covers(_older, rotation))
        {
            return 1f;
        }

        return (float)Math.Clamp((seconds - _newer.seconds) * rate, 0.0, 1.0);
    }

    /// <summary>The map from the screen to the newer (or older) held view for a camera turned by <paramref name="rotation"/>.</summary>
    public Matrix4x4 ToHeld(bool newer, Quaternion rotation)
    {
        var held = newer ? _newer : _older;
        return HeldViewGeometry.Reprojection(rotation, ScreenTangents(_key), held.rotation, held.tangents);
    }

    /// <summary>The held view's size for a screen: the screen and the margin on each side.</summary>
    public static (int width, int height, float fieldOfView) HeldSize(in Key key)
    {
        var (mx, my) = HeldViewGeometry.Margins(key.width, key.height, key.fieldOfView);
        return (key.width + (2 * mx), key.height + (2 * my), HeldViewGeometry.WidenedFov(key.fieldOfView, key.height, my));
    }

    /// <summary>Forgets the held views (the window lost its graphics resources, or the camera stopped asking).</summary>
    public void Forget()
    {
        _newer = default;
        _older = default;
    }

    private static Vector2 ScreenTangents(in Key key) => HeldViewGeometry.Tangents(key.fieldOfView, key.width, key.height);

    private static Vector2 Tangents(in Key key)
    {
        var (width, height, _) = HeldSize(key);
        var screen = ScreenTangents(key);
        return new Vector2(screen.X * width / key.width, screen.Y * height / key.height);
    }

    private bool Covers(in Held held, Quaternion rotation)
    {
        var (width, height, _) = HeldSize(_key);
        return HeldViewGeometry.Covers(HeldViewGeometry.Reprojection(rotation, ScreenTangents(_key), held.rotation, held.tangents), width, height);
    }

    private readonly record struct Held(bool valid, Quaternion rotation, double seconds, Vector2 tangents);
}
