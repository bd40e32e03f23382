namespace Blockwright.Platform.Scene;

/// <summary>Where a component stands in its life; the engine moves it forward only.</summary>
public enum LifeState
{
    /// <summary>Not yet in a scene: on a template, or on an object not added yet.</summary>
    Detached,

    /// <summary>In a scene, its creation callback run, its first-frame callback not yet.</summary>
    Created,

    /// <summary>In a scene and past its first-frame callback: it gets per-frame and fixed-step callbacks.</summary>
    Started,

    /// <summary>Its destruction callback has run (its object was destroyed or its scene dropped).</summary>
    Destroyed,
}
