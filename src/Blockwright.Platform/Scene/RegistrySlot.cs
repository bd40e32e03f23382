namespace Blockwright.Platform.Scene;

/// <summary>The registry slot of <typeparamref name="T"/>, looked up once per type.</summary>
internal static class RegistrySlot<T>
    where T : class
{
    public static readonly int id = RegistrySlots.ForRegistryType(typeof(T));
}
