using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class BroadGridTests
{
    /// <summary>
    /// Every box whose bounds touch the queried one must come back, in ascending order, whatever the spread of the
    /// world (small, one that forces larger cells), with boxes over many cells and boxes that are not finite.
    /// </summary>
    [Theory]
    [InlineData(30f, 200)]
    [InlineData(5000f, 300)]
    [InlineData(2f, 50)]
    public void AQueryFindsEveryTouchingBoxInIndexOrder(float spread, int count)
    {
        var random = new Random(7);
        var boxes = new Vector3[count * 2];
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3((float)random.NextDouble() * spread, (float)random.NextDouble() * 2f, (float)random.NextDouble() * spread);
            var size = i % 17 == 0 ? new Vector3(spread, 1f, 3f) : new Vector3((float)random.NextDouble() * 3f, 1f, (float)random.NextDouble() * 3f);
            boxes[i * 2] = at - size / 2f;
            boxes[i * 2 + 1] = at + size / 2f;
        }

        boxes[2 * 3] = new Vector3(float.NaN, 0f, 0f);
        boxes[2 * 5 + 1] = new Vector3(float.PositiveInfinity, 1f, float.PositiveInfinity);

        var grid = new BroadGrid();
        grid.Build(boxes, count);
        var result = new int[4];
        for (var i = 0; i < count; i++)
        {
            var found = grid.Query(i, ref result);
            var got = result[..found];
            Assert.Equal(got.Order(), got);
            Assert.DoesNotContain(i, got);
            for (var j = 0; j < count; j++)
            {
                if (j != i && Touch(boxes, i, j))
                {
                    Assert.Contains(j, got);
                }
            }
        }
    }

    private static bool Touch(Vector3[] b, int i, int j) =>
        !(b[j * 2].X > b[i * 2 + 1].X || b[j * 2 + 1].X < b[i * 2].X || b[j * 2].Z > b[i * 2 + 1].Z || b[j * 2 + 1].Z < b[i * 2].Z);
}
