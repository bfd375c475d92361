using Lanecaster.Desktop.Rendering;
using Xunit;

namespace Lanecaster.Desktop.Tests.Rendering;

public class OpaqueOrderTests
{
    public static TheoryData<float[], int[], int[]> Cases => new()
    {
        // keys, mesh indices as gathered, expected order
        { [], [], [] },
        { [5f], [3], [3] },
        { [3f, 1f, 2f], [0, 1, 2], [1, 2, 0] },
        // Meshes at the same depth (mirrored left and right of the eye) go as the scene lists them.
        { [2f, 1f, 2f, 1f], [0, 1, 2, 3], [1, 3, 0, 2] },
        // Gathering skips meshes, so indices are not places; ties still go by index.
        { [7f, 7f, 0.5f], [4, 9, 12], [12, 4, 9] },
        // Keys below zero and far apart in size keep the floats' order.
        { [1e30f, -2f, 0f, 1e-30f, -1e30f], [0, 1, 2, 3, 4], [4, 1, 2, 3, 0] },
        { [float.PositiveInfinity, 1f], [0, 1], [1, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nearest_first_and_equal_keys_in_scene_order(float[] keys, int[] order, int[] expected)
    {
        var scratch = new long[1];
        MeshOrder.NearFirst(keys, order, ref scratch);
        Assert.Equal(expected, order);
    }

    [Fact]
    public void Many_ties_among_many_meshes_keep_the_scene_order()
    {
        // Past a handful of entries a general-purpose sort partitions and can swap equal keys: a frame's ~120 meshes
        // with a few distinct depths (rows of trees, posts either side) is where that shows.
        var random = new Random(16);
        const int n = 150;
        var keys = new float[n];
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            keys[i] = random.Next(6) * 2.5f;
            order[i] = i * 2;
        }
        var expected = Enumerable.Range(0, n).OrderBy(i => keys[i]).Select(i => order[i]).ToArray();
        var scratch = Array.Empty<long>();
        MeshOrder.NearFirst(keys, order, ref scratch);
        Assert.Equal(expected, order);
        Assert.True(scratch.Length >= n);
    }
}
