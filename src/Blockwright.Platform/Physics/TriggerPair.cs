namespace Blockwright.Platform.Physics;

/// <summary>A trigger and a collider overlapping it, as remembered from one fixed step to the next.</summary>
internal struct TriggerPair
{
    public Collider trigger;
    public Collider other;

    /// <summary>Found overlapping in the step being run.</summary>
    public bool seen;

    /// <summary>First found in the step being run: it gets an enter before its stay.</summary>
    public bool isNew;
}
