/*
 * Draws forty skin keys per seed and checks that neighbouring clients look different and two keys
 * stay out.
 */
using WumbleClinic.Engine;
using WumbleClinic.Game.Stations;

namespace WumbleClinic.Game.Tests.Stations;

public class SkinTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void SkinsNeverRepeatWithinFourClientsAndNeverShowTheSpareKeys(int seed)
    {
        using var host = new HeadlessHost(seed);
        var picker = new ClientsSkinRandomizer();
        var keys = Enumerable.Range(0, 40).Select(_ => picker.RandomSkinKey()).ToList();

        Assert.DoesNotContain(SkinKey.CL1, keys);
        Assert.DoesNotContain(SkinKey.CL7, keys);
        // Slides a window of four: i = 3 checks keys 0 to 3, and i = 39 checks keys 36 to 39.
        for (var i = 3; i < keys.Count; i++)
        {
            Assert.Equal(4, keys.Skip(i - 3).Take(4).Distinct().Count());
        }
    }
}
