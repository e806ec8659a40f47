using System.Numerics;

namespace WumbleClinic.Engine.Tests.Physics;

public class BoxOverlapTests
{
    /// <summary>
    /// Boxes on the world's axes take a short way; it must answer exactly as the full test does, touching faces
    /// (which count as overlapping) and gaps of one rounding step included. Centres and sizes sit on a coarse grid
    /// so exact contact happens often, at the clinic's coordinates and far from the origin.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(300f, 0.25f)]
    [InlineData(-5000f, 0.5f)]
    [InlineData(0.1f, 0.1f)]
    public void BoxesOnTheWorldAxesAnswerAsTheFullTestDoes(float origin, float step)
    {
        var random = new Random(11);
        var overlaps = 0;
        for (var n = 0; n < 4000; n++)
        {
            var a = Aligned(random, origin, step);
            var b = Aligned(random, origin, step);
            var full = Geometry.BoxBoxOnAllAxes(a, b);
            Assert.Equal(full, Geometry.BoxBox(a, b));
            overlaps += full ? 1 : 0;
        }

        Assert.InRange(overlaps, 200, 3800); // both answers came up many times
    }

    [Fact]
    public void ATurnedBoxStillTakesTheFullTest()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var diamond = new Obb(Vector3.Zero, Vector3.Transform(Vector3.UnitX, turn), Vector3.UnitY,
            Vector3.Transform(Vector3.UnitZ, turn), Vector3.One);
        // Inside the diamond's box on the world's axes but clear of the diamond itself.
        var corner = new Obb(new Vector3(1.2f, 0f, 1.2f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.1f));
        Assert.False(Geometry.BoxBox(diamond, corner));
        Assert.True(Geometry.BoxBox(diamond, new Obb(new Vector3(0.9f, 0f, 0f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.1f))));
    }

    private static Obb Aligned(Random random, float origin, float step)
    {
        float Grid(int range) => random.Next(-range, range + 1) * step;
        var center = new Vector3(origin + Grid(8), Grid(4), Grid(8));
        var half = new Vector3(random.Next(1, 6) * step, random.Next(1, 6) * step, random.Next(1, 6) * step);
        return new Obb(center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, half);
    }
}
