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

    /// <summary>
    /// A capsule's (or sphere's) touch with a box skips the search for the nearest point when an end already
    /// touches; it must answer as the search does: ends inside, just outside and far, turned boxes, segments too
    /// short to search (whose second end the search never looks at), at the clinic's coordinates and far out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f)]
    [InlineData(300f, 0.5f)]
    [InlineData(-5000f, 0.5f)]
    public void ASweptShapeTouchesABoxAsTheSearchSays(float origin, float step)
    {
        var random = new Random(5);
        var touches = 0;
        var endInside = 0;
        for (var n = 0; n < 4000; n++)
        {
            var turn = Quaternion.CreateFromYawPitchRoll(random.Next(0, 4) * 0.4f, 0f, random.Next(0, 2) * 0.3f);
            var box = new Obb(new Vector3(origin, 0f, 0f) + Point(random, step, 6), Vector3.Transform(Vector3.UnitX, turn),
                Vector3.Transform(Vector3.UnitY, turn), Vector3.Transform(Vector3.UnitZ, turn),
                new Vector3(random.Next(1, 6) * step, random.Next(1, 6) * step, random.Next(1, 6) * step));
            var a = new Vector3(origin, 0f, 0f) + Point(random, step, 10);
            var b = (n % 5) switch
            {
                0 => a, // a sphere
                1 => a + new Vector3(1e-7f, 0f, 0f), // shorter than the search looks at
                _ => new Vector3(origin, 0f, 0f) + Point(random, step, 10),
            };
            var r = random.Next(0, 8) * step * 0.5f;
            var searched = Geometry.SegmentBox(a, b, box, out _, out _) <= r * r;
            Assert.Equal(searched, Geometry.SegmentBoxWithin(a, b, box, r * r));
            touches += searched ? 1 : 0;
            endInside += Geometry.SegmentBox(a, a, box, out _, out _) <= r * r ? 1 : 0;
        }

        Assert.InRange(touches, 200, 3800); // both answers came up many times
        Assert.InRange(endInside, 100, 3800);

        // Too short to search, its first end just out of reach and its second just within: the search says no.
        var unit = new Obb(new Vector3(origin, 0f, 0f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One);
        var outside = new Vector3(origin + 1.5f + 4e-7f, 0f, 0f);
        var inside = new Vector3(origin + 1.5f - 4e-7f, 0f, 0f);
        Assert.Equal(Geometry.SegmentBox(outside, inside, unit, out _, out _) <= 0.25f, Geometry.SegmentBoxWithin(outside, inside, unit, 0.25f));
    }

    private static Vector3 Point(Random random, float step, int range) =>
        new(random.Next(-range, range + 1) * step, random.Next(-range / 2, range / 2 + 1) * step, random.Next(-range, range + 1) * step);

    private static Obb Aligned(Random random, float origin, float step)
    {
        float Grid(int range) => random.Next(-range, range + 1) * step;
        var center = new Vector3(origin + Grid(8), Grid(4), Grid(8));
        var half = new Vector3(random.Next(1, 6) * step, random.Next(1, 6) * step, random.Next(1, 6) * step);
        return new Obb(center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, half);
    }
}
