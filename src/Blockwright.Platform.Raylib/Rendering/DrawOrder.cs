namespace Blockwright.Platform.Raylib.Rendering;

/// <summary>The order of the geometry passes: opaque before cut-out, grouped by material, then near to far.</summary>
internal static class DrawOrder
{
    /// <summary>Cached once: sorting with a struct comparer would box it and make a delegate every frame.</summary>
    private static readonly Comparison<DrawItem> ByPassMaterialDistance = Compare;

    /// <summary>Sorts the items in place without allocating.</summary>
    public static void Sort(Span<DrawItem> items) => items.Sort(ByPassMaterialDistance);

    public static int Compare(DrawItem a, DrawItem b)
    {
        if (a.cutOut != b.cutOut)
        {
            return a.cutOut ? 1 : -1;
        }

        if (a.materialOrder != b.materialOrder)
        {
            return a.materialOrder.CompareTo(b.materialOrder);
        }

        var byDistance = a.distanceSquared.CompareTo(b.distanceSquared);
        return byDistance != 0 ? byDistance : a.slot.CompareTo(b.slot);
    }
}
