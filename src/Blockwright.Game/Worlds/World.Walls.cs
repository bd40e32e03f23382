using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Worlds;

public sealed partial class World
{
    /// <summary>How thick the walls along the world's sides are: thick enough that nothing squeezes past a corner.</summary>
    private const float WallThickness = 2f;

    /// <summary>
    /// How far the walls reach above the world's top and below its floor, so a body on the top layer
    /// meets them too, and a flying one at its highest, its head well below their top.
    /// </summary>
    private const float WallOverhang = Player.PlayerController.FlightCeilingAboveTop + 8f;

    /// <summary>The name of the wall segments along the world's sides.</summary>
    public const string WallName = "World Wall";

    /// <summary>
    /// Puts invisible walls along the four sides of the world, one segment per chunk of side, so
    /// the body cannot walk off it. Outside the sides the grid reads solid but no chunk shows
    /// those cells, so nothing else would stop it. The walls are left out of ray casts: the aim
    /// and the ground probes see only chunks.
    /// </summary>
    private void BuildSideWalls()
    {
        var w = (float)worldBlockWidth;
        var s = Math.Max(chunkSize, 1);
        var bottom = -WallOverhang;
        var height = worldBlockHeight + 2 * WallOverhang;
        var middle = bottom + height / 2;
        var t = WallThickness;

        // A cell's box reaches one unit back from its z, so the world spans z −1 .. w − 1.
        for (var start = 0; start < worldBlockWidth; start += s)
        {
            var length = Math.Min(s, worldBlockWidth - start);
            var along = start + length / 2f;
            AddWall(new Vec3(-t / 2, middle, along - 1), new Vec3(t, height, length));
            AddWall(new Vec3(w + t / 2, middle, along - 1), new Vec3(t, height, length));
            AddWall(new Vec3(along, middle, -1 - t / 2), new Vec3(length, height, t));
            AddWall(new Vec3(along, middle, w - 1 + t / 2), new Vec3(length, height, t));
        }
    }

    private void AddWall(Vec3 centre, Vec3 size)
    {
        var wall = new SceneObject(WallName) { layer = PhysicsLayers.IgnoreRaycast };
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>(b => b.size = size);
        Scene.Add(wall);
    }
}
