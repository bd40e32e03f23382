using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ui;

/// <summary>Keeps its object's local position at the world position of <see cref="obj"/>.</summary>
public sealed class FollowTransform : Component
{
    /// <summary>The object followed.</summary>
    public Transform? obj;

    protected override void OnFrame()
    {
        if (obj is not null && !obj.sceneObject.isDestroyed)
        {
            transform.localPosition = obj.position;
        }
    }
}
