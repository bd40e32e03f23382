using Blockwright.Platform.Geometry;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Platform.Tests.Engine;

public sealed class CloneTests
{
    [Fact]
    public void Two_chunk_like_clones_share_no_buffer_with_each_other_or_with_their_template()
    {
        var template = new SceneObject("Chunk");
        var chunk = template.AddComponent<ChunkLike>();
        chunk.blocks = [1, 2, 3];
        chunk.vertices.Add(new Vec3(1, 0, 0));
        chunk.triangles.Add(0);
        chunk.lookup[7] = [1];
        chunk.alias = chunk.vertices;
        chunk.grid = new byte[2, 2, 2];
        chunk.table = [9, 9];
        chunk.sharedMesh = new Mesh();

        using var f = new EngineFixture(_ => { });
        f.Run(1);
        var a = f.scene.Instantiate(template).GetComponent<ChunkLike>()!;
        var b = f.scene.Instantiate(template).GetComponent<ChunkLike>()!;
        a.blocks![0] = 50;
        a.vertices.Add(Vec3.one);
        a.triangles[0] = 5;
        a.lookup[7].Add(2);
        a.grid![1, 1, 1] = 4;

        foreach (var copy in new[] { a, b })
        {
            Assert.NotSame(chunk.blocks, copy.blocks);
            Assert.NotSame(chunk.vertices, copy.vertices);
            Assert.NotSame(chunk.triangles, copy.triangles);
            Assert.NotSame(chunk.lookup, copy.lookup);
            Assert.NotSame(chunk.lookup[7], copy.lookup[7]); // a list inside a dictionary is copied too
            Assert.NotSame(chunk.grid, copy.grid);
            Assert.Same(copy.vertices, copy.alias); // one buffer reached twice stays one buffer in the copy
            Assert.Same(chunk.table, copy.table); // marked to be shared
            Assert.Same(chunk.sharedMesh, copy.sharedMesh); // assets are shared
        }

        Assert.NotSame(a.blocks, b.blocks);
        Assert.Equal(new byte[] { 1, 2, 3 }, b.blocks);
        Assert.Equal(new byte[] { 1, 2, 3 }, chunk.blocks);
        Assert.Equal([new Vec3(1, 0, 0)], chunk.vertices);
        Assert.Equal([new Vec3(1, 0, 0)], b.vertices);
        Assert.Equal([0], chunk.triangles);
        Assert.Equal([1], chunk.lookup[7]);
        Assert.Equal(0, chunk.grid[1, 1, 1]);
        Assert.Equal(0, b.grid![1, 1, 1]);
    }

    [Fact]
    public void Widget_handlers_bound_to_the_template_follow_into_the_copy_and_closures_over_it_are_dropped()
    {
        var outside = new Counter();
        var template = new SceneObject("Button");
        var button = template.AddComponent<Button>();
        var counter = template.AddComponent<Counter>();
        var slider = template.AddComponent<Slider>();
        button.clicked += counter.Count; // bound to the template: follows into the copy
        button.clicked += outside.Count; // bound outside the template: kept
        button.clicked += () => counter.Count(); // captures the template: cannot follow, dropped
        slider.valueChanged += counter.Record;

        using var f = new EngineFixture(_ => { });
        f.Run(1);
        var copy = f.scene.Instantiate(template);
        copy.GetComponent<Button>()!.Click();
        copy.GetComponent<Slider>()!.value = 0.5f;

        var copyCounter = copy.GetComponent<Counter>()!;
        Assert.Equal((1, 0, 1), (copyCounter.count, counter.count, outside.count));
        Assert.Equal([0.5f], copyCounter.values);
        Assert.Empty(counter.values);

        button.Click(); // the template's own handlers are untouched
        Assert.Equal((1, 2, 2), (copyCounter.count, counter.count, outside.count));
    }

    private sealed class ChunkLike : Component
    {
        public byte[]? blocks;
        public List<Vec3> vertices = [];
        public List<int> triangles = [];
        public Dictionary<int, List<int>> lookup = [];
        public List<Vec3>? alias;
        public byte[,,]? grid;

        [ShareWithClones]
        public int[]? table;

        public Mesh? sharedMesh;
    }

    private sealed class Counter : Component
    {
        public int count;

        public List<float> values = [];

        public void Count() => count++;

        public void Record(float value) => values.Add(value);
    }
}
