namespace Blockwright.Platform.Geometry;

/// <summary>
/// How the host keeps the arrays of meshes that only one kind of taker reads (<see cref="MeshUse.OnlyDrawn"/>,
/// <see cref="MeshUse.OnlyBaked"/>) once that taker has the mesh. A window gives them back
/// (<see cref="Releasing"/>): its GPU holds a drawn mesh, a collider's index a baked one. Without a
/// window nothing copies a drawn mesh, and tests and exports read the meshes of a headless game, so
/// the arrays stay, packed (<see cref="Packing"/>). The engine's services hold the host's choice; a
/// backend puts its own in place of the default, <see cref="Packing"/>.
/// </summary>
public sealed class MeshKeeping
{
    private readonly bool _releases;

    private MeshKeeping(bool releases)
    {
        _releases = releases;
    }

    /// <summary>Keeps the arrays, packed (<see cref="Mesh.Pack"/>): a host without a GPU.</summary>
    public static MeshKeeping Packing { get; } = new(releases: false);

    /// <summary>Gives the arrays back (<see cref="Mesh.Release"/>): a window, whose GPU and colliders hold copies.</summary>
    public static MeshKeeping Releasing { get; } = new(releases: true);

    /// <summary>
    /// Called by the taker once it has the mesh for <paramref name="takenFor"/> (a window's upload or a
    /// headless draw for <see cref="MeshUse.OnlyDrawn"/>, a collider's bake for <see cref="MeshUse.OnlyBaked"/>):
    /// packs the arrays or gives them back as this host keeps such meshes, if the owner named that use.
    /// Any other mesh stays as it is.
    /// </summary>
    public void Keep(Mesh mesh, MeshUse takenFor)
    {
        if (takenFor == MeshUse.ReadBack || mesh.use != takenFor)
        {
            return;
        }

        if (_releases)
        {
            mesh.Release();
        }
        else
        {
            mesh.Pack();
        }
    }

    /// <summary>
    /// Whether the arrays a builder makes for a mesh of <paramref name="use"/> belong on the
    /// pinned-object heap (<see cref="MeshList{T}.storageKept"/>), as arrays a mesh keeps for as
    /// long as it lives do. A packing host replaces the colours, texture coordinates and triangles
    /// of a mesh only drawn or only baked by their packed forms at once, so those die young; a
    /// releasing host holds them until its copy is made, and a window's memory measured lower with
    /// them on the pinned heap.
    /// </summary>
    public bool KeepsBuiltArrays(MeshUse use) => _releases || use == MeshUse.ReadBack;

    public override string ToString() => _releases ? "Releasing" : "Packing";
}
