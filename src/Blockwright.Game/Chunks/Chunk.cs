using Blockwright.Game.Worlds;
using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Chunks;

/// <summary>
/// A chunk object: shows one cube of blocks of the world grid. It keeps its own copy of the
/// blocks and turns it into a render mesh (one textured, coloured quad per visible face) and a
/// collision mesh (the same quads of the solid cubes), both rebuilt whole by <see cref="Regenerate"/>.
/// </summary>
public sealed partial class Chunk : Component
{
    /// <summary>The chunk's copy of its blocks [x, y, z], refreshed from the world grid at every rebuild.</summary>
    [FreshPerClone]
    public byte[,,] map = new byte[0, 0, 0];

    /// <summary>Base colour of top faces and of every plant quad.</summary>
    public Rgba upFaceColor;

    public Rgba downFaceColor;

    /// <summary>Base colour of +x faces.</summary>
    public Rgba rightFaceColor;

    /// <summary>Base colour of −x faces.</summary>
    public Rgba leftFaceColor;

    /// <summary>Base colour of +z faces.</summary>
    public Rgba frontFaceColor;

    /// <summary>Base colour of −z faces.</summary>
    public Rgba backFaceColor;

    /// <summary>Subtracted from a face's base colour when a block stands anywhere above the cell it faces.</summary>
    public Rgba shadeColor;

    /// <summary>The world the chunk shows: the single world instance, taken on the first frame when none was given.</summary>
    public World? world;

    /// <summary>The render mesh; a new one at every rebuild.</summary>
    public Mesh? mesh;

    /// <summary>The collision mesh; a new one at every rebuild.</summary>
    public Mesh? coll_mesh;

    // The build lists. Closing a build hands their storage to the new meshes, so between
    // rebuilds they are empty and hold nothing; a rebuild that counts its quads first fills
    // arrays of exactly the meshes' length, which the meshes then keep without a copy.

    /// <summary>Render vertices being built.</summary>
    [FreshPerClone]
    public MeshList<Vec3> verts = new();

    /// <summary>One colour per render vertex.</summary>
    [FreshPerClone]
    public MeshList<Rgba> colors = new();

    /// <summary>Render triangle indices, three per triangle.</summary>
    [FreshPerClone]
    public MeshList<int> tris = new();

    /// <summary>One texture coordinate per render vertex.</summary>
    [FreshPerClone]
    public MeshList<Vec2> uv = new();

    /// <summary>Collision vertices being built.</summary>
    [FreshPerClone]
    public MeshList<Vec3> coll_verts = new();

    /// <summary>Collision triangle indices.</summary>
    [FreshPerClone]
    public MeshList<int> coll_tris = new();

    /// <summary>
    /// Whether the meshes keep their arrays whole in every host (<see cref="MeshUse.ReadBack"/>), for
    /// an owner that reads them back, such as an export. Off in play: the render mesh is only drawn
    /// and the collision mesh only baked, so the host packs their arrays or gives them back. Takes
    /// effect at the next rebuild.
    /// </summary>
    public bool readableMeshes;

    /// <summary>True once the block copy exists; rebuilds do nothing before.</summary>
    public bool initialized;

    /// <summary>Blocks per side, copied from the world's chunk size on the first frame.</summary>
    public int size;

    private MeshDisplay? _display;

    // Render normals, written by a rebuild from the shapes it drew, for the mesh it is finishing.
    private Vec3[]? _builtNormals;

    /// <summary>The world cell of local (0, 0, 0): the object's position, rounded per axis.</summary>
    public Vec3Int origin => Vec3Int.RoundToInt(transform.position);

    /// <summary>First frame: take the world (the single instance unless one was given), copy the blocks and build both meshes (unless <see cref="BuildNow"/> has already).</summary>
    protected override void OnFirstFrame() => BuildNow();

    /// <summary>
    /// Does the first frame's work at once, when a chunk must collide before its first frame comes
    /// (the body is about to move into it); does nothing once the chunk has its blocks.
    /// </summary>
    public void BuildNow()
    {
        if (initialized || (world ??= World.currentWorld) is not { } w)
        {
            return;
        }

        size = w.chunkSize;
        map = new byte[size, size, size];
        CopyBlocks(origin);
        initialized = true;
        Regenerate();
    }

    /// <summary>Lets go of both meshes, so the backend frees their GPU copies with the object.</summary>
    protected override void OnDestroyed()
    {
        if (_display is not null)
        {
            _display.mesh = null;
        }

        GiveCollisionMesh(null);
        mesh = null;
        coll_mesh = null;
    }

    /// <summary>Rebuilds both meshes from the world grid; does nothing before the first frame.</summary>
    public void Regenerate()
    {
        if (!initialized || world is null)
        {
            return;
        }

        var cube = PaddedCube.For(size);
        var anyBlock = ReadCells(origin, cube);
        CreateMeshTarget();
        if (anyBlock)
        {
            _builtNormals = ChunkMesher.Build(cube, CurrentMode, faceColors, Lists);
        }

        CloseMeshTarget();
        FindFaceLinks(anyBlock);
    }

    /// <summary>Starts a build: new empty meshes (the display shows the new one), cleared lists.</summary>
    public void CreateMeshTarget()
    {
        // The chunk keeps no other reference to the meshes these replace; once the display and the
        // collider hold the new ones, nothing holds the old ones and the backend frees their GPU copies.
        // Play reads neither mesh back (edits rebuild from the grid, rays and the body meet the
        // collider's own index): the render mesh is only drawn, the collision mesh only baked, and
        // the host keeps their arrays as it chooses (see MeshKeeping).
        mesh = new Mesh("Chunk Mesh") { use = readableMeshes ? MeshUse.ReadBack : MeshUse.OnlyDrawn };
        coll_mesh = new Mesh("Chunk Collision Mesh") { use = readableMeshes ? MeshUse.ReadBack : MeshUse.OnlyBaked };
        _display ??= GetComponent<MeshDisplay>();
        if (_display is not null)
        {
            _display.mesh = mesh;
        }

        _builtNormals = null;

        // Where the host packs the colours, coordinates and triangles at once, they die young and
        // need not live on the pinned heap.
        var keeping = sceneObject.scene?.engine.services.Get<MeshKeeping>() ?? MeshKeeping.Packing;
        colors.storageKept = uv.storageKept = tris.storageKept = keeping.KeepsBuiltArrays(mesh.use);
        coll_tris.storageKept = keeping.KeepsBuiltArrays(coll_mesh.use);
        verts.Clear();
        tris.Clear();
        uv.Clear();
        colors.Clear();
        coll_verts.Clear();
        coll_tris.Clear();
    }

    /// <summary>
    /// Finishes a build: hands the lists to the meshes (their storage, not a copy), recomputes
    /// both meshes' bounds, normals and tangents, and gives the collision mesh to the collider.
    /// </summary>
    public void CloseMeshTarget()
    {
        if (mesh is null || coll_mesh is null)
        {
            return;
        }

        mesh.vertices = verts.TakeArray();
        mesh.triangles = tris.TakeArray();
        mesh.uv = uv.TakeArray();
        mesh.colors = colors.TakeArray();
        coll_mesh.vertices = coll_verts.TakeArray();
        coll_mesh.triangles = coll_tris.TakeArray();

        // Nothing reads a collision mesh's normals or tangents (the collider bakes its own
        // triangles), nor a render mesh's tangents (the renderer lights by the normals): those
        // are worked out only if something asks for them.
        coll_mesh.RecalculateBounds();
        mesh.RecalculateBounds();
        if (_builtNormals is { } normals && normals.Length == mesh.vertexCount)
        {
            mesh.normals = normals;
        }
        else
        {
            mesh.RecalculateNormals();
        }

        coll_mesh.RecalculateNormalsOnRead();
        coll_mesh.RecalculateTangentsOnRead();
        mesh.RecalculateTangentsOnRead();
        _builtNormals = null;
        GiveCollisionMesh(coll_mesh);
    }

    /// <summary>Whether the cell at chunk-local (x, y, z), inside the chunk or not, lets the faces next to it show.</summary>
    public bool IsAirBlock(int x, int y, int z) => ChunkMesher.IsAirBlock(Cells.CellAt(x, y, z), CurrentMode);

    /// <summary>
    /// Writes one block of the copy, in world coordinates, and rebuilds when it changed. The block
    /// goes into the world grid as well: the rebuild refreshes the copy from the grid, which would
    /// otherwise take the new block straight back out.
    /// </summary>
    public void SetBlock(int x, int y, int z, byte block)
    {
        if (y == 0)
        {
            return;
        }

        var o = origin;
        int lx = x - o.x, ly = y - o.y, lz = z - o.z;
        if ((uint)lx >= (uint)size || (uint)ly >= (uint)size || (uint)lz >= (uint)size)
        {
            return;
        }

        if (map[lx, ly, lz] == block)
        {
            return;
        }

        map[lx, ly, lz] = block;
        world?.TrySetBlock(x, y, z, block);
        Regenerate();
    }

    private GraphicsMode CurrentMode => world?.gMode ?? GraphicsMode.Fancy;

    /// <summary>Refreshes the copy from the world grid; a chunk wholly inside the grid copies rows of z at a time.</summary>
    private void CopyBlocks(Vec3Int o)
    {
        if (world is null)
        {
            return;
        }

        if (world.world is { } grid && ChunkBlocks.Inside(grid, o, size))
        {
            ChunkBlocks.CopyRows(grid, o, map);
            return;
        }

        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                for (var z = 0; z < size; z++)
                {
                    map[x, y, z] = world.GetBlock(o.x + x, o.y + y, o.z + z);
                }
            }
        }
    }
}
