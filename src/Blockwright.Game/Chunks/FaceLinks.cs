namespace Blockwright.Game.Chunks;

/// <summary>
/// Which pairs of a chunk's six faces its see-through cells join: six bits per face (the faces a
/// region touching that face also touches), 36 bits in all, so the faces reachable from a set of
/// entry faces are a few shifts and ors away.
/// </summary>
public readonly struct FaceLinks : IEquatable<FaceLinks>
{
    /// <summary>Faces on a chunk.</summary>
    public const int FaceCount = 6;

    /// <summary>A set holding all six faces.</summary>
    public const int AllFaces = (1 << FaceCount) - 1;

    /// <summary>Letters of the faces in <see cref="ToString"/>: the axis, upper case for its + side.</summary>
    private const string FaceLetters = "xXyYzZ";

    private readonly ulong _bits;

    private FaceLinks(ulong bits) => _bits = bits;

    /// <summary>Every face joined to every other: a chunk of air, or one not looked at yet.</summary>
    public static FaceLinks All { get; } = new((1UL << (FaceCount * FaceCount)) - 1);

    /// <summary>No face joined to any: a chunk without a see-through cell.</summary>
    public static FaceLinks None => default;

    /// <summary>The links of one see-through region that touches the faces of <paramref name="faces"/> (a six-bit set).</summary>
    public static FaceLinks Region(int faces)
    {
        var bits = 0UL;
        for (var f = 0; f < FaceCount; f++)
        {
            if ((faces & (1 << f)) != 0)
            {
                bits |= (ulong)(uint)faces << (FaceCount * f);
            }
        }

        return new FaceLinks(bits);
    }

    /// <summary>Whether a see-through path inside the chunk joins face <paramref name="a"/> to face <paramref name="b"/>.</summary>
    public bool Connects(ChunkFace a, ChunkFace b) => (From(a) & (1 << (int)b)) != 0;

    /// <summary>The six-bit set of faces joined to <paramref name="face"/> (holding the face itself when any see-through cell touches it).</summary>
    public int From(ChunkFace face) => (int)(_bits >> (FaceCount * (int)face)) & AllFaces;

    /// <summary>The faces joined to any face of the six-bit set <paramref name="entries"/>.</summary>
    public int FromAny(int entries)
    {
        var faces = 0;
        while (entries != 0)
        {
            var f = System.Numerics.BitOperations.TrailingZeroCount(entries);
            entries &= entries - 1;
            faces |= (int)(_bits >> (FaceCount * f)) & AllFaces;
        }

        return faces;
    }

    /// <summary>The links of both.</summary>
    public static FaceLinks operator |(FaceLinks a, FaceLinks b) => new(a._bits | b._bits);

    public static bool operator ==(FaceLinks a, FaceLinks b) => a._bits == b._bits;

    public static bool operator !=(FaceLinks a, FaceLinks b) => a._bits != b._bits;

    public bool Equals(FaceLinks other) => _bits == other._bits;

    public override bool Equals(object? obj) => obj is FaceLinks other && Equals(other);

    public override int GetHashCode() => _bits.GetHashCode();

    /// <summary>Each face's joined faces, a letter per face (lower case for the − side), as in "Left:xX Right:xX …".</summary>
    public override string ToString()
    {
        var text = new System.Text.StringBuilder();
        for (var f = 0; f < FaceCount; f++)
        {
            text.Append(f == 0 ? "" : " ").Append((ChunkFace)f).Append(':');
            var set = From((ChunkFace)f);
            for (var g = 0; g < FaceCount; g++)
            {
                if ((set & (1 << g)) != 0)
                {
                    text.Append(FaceLetters[g]);
                }
            }
        }

        return text.ToString();
    }
}
