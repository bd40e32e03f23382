namespace Blockwright.Platform.Physics;

/// <summary>The three trigger reports.</summary>
internal enum TriggerEventKind
{
    Enter,
    Stay,
    Exit,
}
