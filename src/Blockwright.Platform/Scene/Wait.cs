namespace Blockwright.Platform.Scene;

/// <summary>What a routine yields to sleep for a while; yielding null resumes next frame.</summary>
public sealed class Wait
{
    private Wait(float seconds)
    {
        this.seconds = seconds;
    }

    public float seconds { get; }

    public static Wait Seconds(float seconds) => new(seconds);
}
