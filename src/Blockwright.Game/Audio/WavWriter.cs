using System.Buffers.Binary;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Storage;

namespace Blockwright.Game.Audio;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file, for listening outside the game.</summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;

    private const int BytesPerSample = 2;

    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/> by the data files' rule (never through a link in its place).</summary>
    public static void Write(string path, AudioClip clip) => DataFiles.Replace(path, Encode(clip));

    /// <summary>The whole file: RIFF header, format chunk and data chunk.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.samples;
        var dataBytes = samples.Length * BytesPerSample;
        var bytes = new byte[HeaderBytes + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.sampleRate * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var data = s[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
        {
            var x = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * BytesPerSample)..], (short)MathF.Round(x * short.MaxValue));
        }

        return bytes;
    }
}
