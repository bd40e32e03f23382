namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>One mesh to draw this frame, as sorted: its pass, its material's place in the frame, its distance.</summary>
internal struct DrawItem
{
    /// <summary>Where the mesh, material and matrix wait in the renderer's lists.</summary>
    public int slot;

    /// <summary>False in the opaque pass, true in the cut-out pass that follows it.</summary>
    public bool cutOut;

    /// <summary>The order in which this frame first met the item's material: draws of one material stay together.</summary>
    public int materialOrder;

    /// <summary>Squared distance from the eye to the nearest point of the mesh's box: near meshes first, so hidden pixels are skipped early.</summary>
    public float distanceSquared;
}
