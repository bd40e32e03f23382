namespace Blockwright.Platform.Physics;

/// <summary>One trigger report waiting to be delivered once the pass has finished looking.</summary>
internal readonly record struct TriggerEvent(TriggerEventKind kind, Collider trigger, Collider other);
