namespace Blockwright.Game.Tests.Persistence;

/// <summary>A fixed slice of the save fuzz (the bench's "save-fuzz" loads ten thousand).</summary>
[Collection("Scenes")]
public sealed class SaveFuzzTests
{
    [Fact]
    public void Damaged_save_files_are_each_read_or_refused_with_a_log_line_and_kept_aside()
    {
        using var fuzz = new SaveFuzz();
        var mutations = new SaveMutations(fuzz.original, seed: 1);
        fuzz.Run(mutations, 0, 150);
        Assert.True(fuzz.faults.Count == 0, string.Join('\n', fuzz.faults));
        Assert.Equal(150, fuzz.read + fuzz.refused);

        // The slice exercises both outcomes: most damage is refused, damage inside the grid is only other blocks.
        Assert.InRange(fuzz.refused, 40, 149);
        Assert.InRange(fuzz.read, 1, 110);
    }
}
