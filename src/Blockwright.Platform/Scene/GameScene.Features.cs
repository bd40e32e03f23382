namespace Blockwright.Platform.Scene;

/// <summary>Per-scene state of kinds the scene itself does not know, kept by type for the layers that own them.</summary>
public sealed partial class GameScene
{
    private readonly Dictionary<Type, object> _features = [];

    /// <summary>The scene's one <typeparamref name="T"/>: made on first use, dropped with the scene.</summary>
    public T Feature<T>()
        where T : class, new()
    {
        if (!_features.TryGetValue(typeof(T), out var feature))
        {
            feature = new T();
            _features.Add(typeof(T), feature);
        }

        return (T)feature;
    }
}
