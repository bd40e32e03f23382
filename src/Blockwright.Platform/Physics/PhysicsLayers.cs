namespace Blockwright.Platform.Physics;

/// <summary>
/// The named object layers and the masks ray casts filter on: bit n of a mask stands for layer n.
/// Layer 2, "Ignore Raycast", is left out of the default ray-cast mask, which is how trigger
/// volumes and markers stay out of the aiming ray.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>The layer every object starts on.</summary>
    public const int Default = 0;

    /// <summary>Objects on this layer are skipped by ray casts with the default mask.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer but "Ignore Raycast": the mask of a ray cast that names none.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The number of layers; an object's layer lies in 0 .. Count − 1.</summary>
    public const int Count = 32;

    private static readonly string[] Names = CreateNames();

    /// <summary>The name of a layer ("Default", "Ignore Raycast", ...); empty for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : string.Empty;

    /// <summary>The layer with this name, or −1 when no layer bears it.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Names[i].Length > 0 && Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The mask with the bits of the named layers set; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>True when the mask lets the layer through.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;

    private static string[] CreateNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        return names;
    }
}
