using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Rendering;

/// <summary>A screen look: a colour laid over the whole 3D view and, optionally, a fog of its own and a slow sway of the picture.</summary>
public sealed class PostProcessProfile
{
    public PostProcessProfile(string name)
    {
        this.name = name;
    }

    public string name { get; }

    /// <summary>Laid over the 3D view with its alpha as strength; clear leaves the view as it is.</summary>
    public Rgba tint { get; set; } = Rgba.clear;

    /// <summary>Whether the fog below replaces the scene's fog while the profile is active.</summary>
    public bool overrideFog { get; set; }

    public Rgba fogColor { get; set; } = Rgba.black;

    public float fogStart { get; set; }

    public float fogEnd { get; set; } = 100f;

    /// <summary>How far the picture sways in a slow wave, as a share of the screen's height; 0 keeps it still.</summary>
    public float waveAmplitude { get; set; }

    public override string ToString() => name;
}
