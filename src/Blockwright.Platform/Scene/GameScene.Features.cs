namespace Blockwright.Platform.Scene;

/// <summary>Per-scene state of kinds the scene itself does not know, kept by type for the layers that own them.</summary>
public sealed partial class GameScene
{
    private object?[] _features = [];

    /// <summary>The scene's one <typeparamref name="T"/>: made on first use, dropped with the scene.</summary>
    public T Feature<T>()
        where T : class, new() => Feature(static _ => new T());

    /// <summary>The scene's one <typeparamref name="T"/>: made by <paramref name="create"/> on first use, dropped with the scene. A lookup is an array read.</summary>
    public T Feature<T>(Func<GameScene, T> create)
        where T : class
    {
        var slot = FeatureSlot<T>.id;
        if (slot >= _features.Length)
        {
            Array.Resize(ref _features, Math.Max(slot + 1, _features.Length * 2));
        }

        return (T)(_features[slot] ??= create(this));
    }

    /// <summary>Hears of every move of a transform in the scene; set by the physics world as it is made.</summary>
    internal ITransformWatcher? transformWatcher { get; set; }

    /// <summary>Numbers the feature types once per process.</summary>
    private static class FeatureSlots
    {
        private static int _count;

        public static int Next() => Interlocked.Increment(ref _count) - 1;
    }

    private static class FeatureSlot<T>
    {
        public static readonly int id = FeatureSlots.Next();
    }
}
