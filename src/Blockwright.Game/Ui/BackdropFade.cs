using Blockwright.Game.Worlds;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>Fades a picture out once the world behind it is ready to be seen, then hides it.</summary>
public sealed class BackdropFade : Component
{
    /// <summary>The world whose readiness starts the fade.</summary>
    public World? world;

    /// <summary>The pictures faded together; their own alpha is where they end up at the start.</summary>
    public Image[] images = [];

    /// <summary>Seconds the fade takes.</summary>
    public float fadeSeconds = 1.5f;

    private float[] _alphas = [];
    private float _left = 1f;

    /// <summary>True once the pictures are gone.</summary>
    public bool finished => _left <= 0f;

    protected override void OnFirstFrame()
    {
        _alphas = new float[images.Length];
        for (var i = 0; i < images.Length; i++)
        {
            _alphas[i] = images[i].color.a;
        }
    }

    protected override void OnFrame()
    {
        if (finished || world is not { isDestroyed: false, worldInitialized: true })
        {
            return;
        }

        _left = fadeSeconds > 0f ? Math.Max(0f, _left - Time.deltaTime / fadeSeconds) : 0f;
        for (var i = 0; i < images.Length; i++)
        {
            var image = images[i];
            image.color = image.color with { a = _alphas[i] * _left };
        }

        if (finished)
        {
            sceneObject.SetActive(false);
        }
    }
}
