using Blockwright.Platform.Geometry;

namespace Blockwright.Platform.Tests.Geometry;

public sealed class MeshListTests
{
    [Fact]
    public void An_exactly_reserved_list_hands_over_the_array_it_was_written_in()
    {
        var list = new MeshList<int>();
        var span = list.Extend(5);
        for (var i = 0; i < span.Length; i++)
        {
            span[i] = 10 * i;
        }

        var written = list.AsSpan();
        var taken = list.TakeArray();

        Assert.Equal([0, 10, 20, 30, 40], taken);
        Assert.True(written.Overlaps(taken), "the mesh should get the storage itself, not a copy");
        Assert.Empty(list);
        Assert.Equal(0, list.Capacity);
    }

    [Fact]
    public void Items_added_one_by_one_come_out_trimmed_and_the_list_starts_over()
    {
        var list = new MeshList<int>();
        for (var i = 0; i < 7; i++)
        {
            list.Add(i);
        }

        Assert.True(list.Capacity >= 7);
        Assert.Equal(Enumerable.Range(0, 7), list);
        Assert.Equal(Enumerable.Range(0, 7), list.TakeArray());

        list.Add(42);
        Assert.Equal([42], list.TakeArray());
        Assert.Empty(list.TakeArray());
    }

    [Fact]
    public void Clear_keeps_the_storage_for_the_next_items()
    {
        var list = new MeshList<int>();
        list.Extend(8);
        var capacity = list.Capacity;

        list.Clear();
        list.Extend(3)[0] = 1;

        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(3, list.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[3]);
    }
}
