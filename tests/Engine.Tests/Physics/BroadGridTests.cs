using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class BroadGridTests
{
    /// <summary>
    /// Every held box whose bounds touch the queried one must come back once, in ascending order after sorting,
    /// whatever the spread of the world (small, very large, far from the origin), with boxes over many cells, boxes
    /// that are not finite, and a grid that holds only some of the boxes.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 200, 1)]
    [InlineData(5000f, 0f, 300, 1)]
    [InlineData(2f, 0f, 50, 1)]
    [InlineData(60f, -2e6f, 120, 1)]
    [InlineData(40f, 0f, 200, 3)]
    public void AQueryFindsEveryTouchingHeldBoxInIndexOrder(float spread, float offset, int count, int every)
    {
        var random = new Random(7);
        var boxes = new Vector3[count * 2];
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(offset + (float)random.NextDouble() * spread, (float)random.NextDouble() * 2f, (float)random.NextDouble() * spread);
            var size = i % 17 == 0 ? new Vector3(spread, 1f, 3f) : new Vector3((float)random.NextDouble() * 3f, 1f, (float)random.NextDouble() * 3f);
            boxes[i * 2] = at - size / 2f;
            boxes[i * 2 + 1] = at + size / 2f;
        }

        boxes[2 * 3] = new Vector3(float.NaN, 0f, 0f);
        boxes[2 * 6 + 1] = new Vector3(float.PositiveInfinity, 1f, float.PositiveInfinity);

        var held = Enumerable.Range(0, count).Where(i => i % every == 0).ToArray();
        var grid = new BroadGrid();
        grid.Build(boxes, held, held.Length);
        var result = new int[4];
        for (var i = 0; i < count; i++)
        {
            var found = grid.Query(boxes[i * 2], boxes[i * 2 + 1], i, ref result, 0);
            BroadGrid.Sort(result, found);
            var got = result[..found];
            Assert.Equal(got.Order(), got);
            Assert.Equal(got.Distinct().Count(), got.Length);
            Assert.DoesNotContain(i, got);
            Assert.All(got, j => Assert.Contains(j, held));
            foreach (var j in held)
            {
                if (j != i && Touch(boxes, i, j))
                {
                    Assert.Contains(j, got);
                }
            }
        }
    }

    /// <summary>A query appends after what the buffer already holds, so two grids' answers can be sorted together.</summary>
    [Fact]
    public void AQueryAppendsAfterTheGivenStart()
    {
        var boxes = new[] { Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One };
        var a = new BroadGrid();
        var b = new BroadGrid();
        a.Build(boxes, [2], 1);
        b.Build(boxes, [0], 1);
        var result = new int[1];
        var n = a.Query(boxes[2], boxes[3], 1, ref result, 0);
        n = b.Query(boxes[2], boxes[3], 1, ref result, n);
        BroadGrid.Sort(result, n);
        Assert.Equal([0, 2], result[..n]);
    }

    private static bool Touch(Vector3[] b, int i, int j) =>
        !(b[j * 2].X > b[i * 2 + 1].X || b[j * 2 + 1].X < b[i * 2].X || b[j * 2].Z > b[i * 2 + 1].Z || b[j * 2 + 1].Z < b[i * 2].Z);
}
