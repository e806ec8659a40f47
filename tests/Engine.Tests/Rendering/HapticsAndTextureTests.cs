/*
 * Checks that the shared haptics device records and announces patterns in play order, and that a
 * texture generates, stores and versions its pixels as expected.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Engine.Tests.Rendering;

public class HapticsAndTextureTests
{
    [Fact]
    public void PlayedPatternsAreKeptInOrderAndAnnounced()
    {
        // The device is shared, so its history and listeners would outlive this test: it is
        // cleared before and after, and the listener comes off even if Play throws.
        var device = HapticsDevice.Shared;
        device.Clear();
        var heard = new List<int>();
        void Listen(int p) => heard.Add(p);
        device.Vibrated += Listen;
        try
        {
            device.Play(2);
            device.Play(0);
            device.Play(2);
        }
        finally
        {
            device.Vibrated -= Listen;
        }

        Assert.Equal([2, 0, 2], device.Played);
        Assert.Equal([2, 0, 2], heard);
        device.Clear();
        Assert.Empty(device.Played);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(7, 0, true)]
    [InlineData(8, 0, false)]
    [InlineData(8, 8, true)]
    [InlineData(63, 0, false)]
    public void CheckerAlternatesCells(int x, int y, bool first)
    {
        var a = Color.FromBytes(255, 0, 0);
        var b = Color.FromBytes(0, 0, 255);
        // Cells are 64 / 8 = 8 pixels wide, so x = 63 falls in cell 7, an odd one, and gets the
        // second colour.
        var t = Texture.Checker(a, b, cells: 8, size: 64);
        Assert.Equal(first ? a : b, t.GetPixel(x, y));
    }

    [Fact]
    public void PixelsRoundTripAndEditsBumpTheVersion()
    {
        var t = new Texture(4, 2);
        var c = Color.FromBytes(10, 20, 30, 40);
        t.SetPixel(3, 1, c);
        var v = t.Version;
        t.MarkChanged();

        Assert.Equal(c, t.GetPixel(3, 1));
        // Four bytes per pixel, row by row: (1 * 4 + 3) * 4 = 28 is where pixel (3, 1) starts.
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, t.Rgba[28..32].ToArray());
        Assert.Equal(v + 1, t.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(0, -1, c));
    }
}
