/*
 * Checks that the save banner follows the store's SaveProblem: hidden while it is null, shown with
 * the problem's text while one is set, and hidden again a step after it is cleared.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.UI;

public class SaveProblemNoticeTests
{
    [Fact]
    public void TheBannerSaysWhyProgressIsNotSavedForAsLongAsItLasts()
    {
        var store = new MemoryStore();
        using var host = new HeadlessHost(store: store);
        SaveProblemNotice notice = null!;
        host.LoadScene("Notice", () => notice = SaveProblemNotice.Build(null));
        var banner = notice._banner!;

        host.Step(3);
        Assert.False(banner.ActiveSelf);

        store.SaveProblem = "the disk is full";
        host.Step();
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal("Progress is not being saved: the disk is full.", banner.GetComponentInChildren<Text>()!.Value);

        // Sixty more steps with the problem unchanged catch a banner that hides itself after a
        // short time.
        host.Step(60);
        Assert.True(banner.ActiveInHierarchy);

        store.SaveProblem = null;
        host.Step();
        Assert.False(banner.ActiveSelf);
    }
}
