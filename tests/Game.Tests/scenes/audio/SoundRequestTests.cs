/*
 * Covers the path of a sound request from the static SFXManager.Play to the manager placed in the
 * current scene, which raises Requested for it. The manager is a singleton bound to its scene, so
 * the tests load a scene that places it before they touch Instance. The statics are reset before
 * the host is made and again after it is disposed, which keeps one test's manager and settings out
 * of the next.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Tests.App;

namespace WumbleClinic.Game.Tests.Audio;

public class SoundRequestTests : IDisposable
{
    private readonly HeadlessHost _host;

    public SoundRequestTests()
    {
        AppStatics.Reset();
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        _host.Dispose();
        AppStatics.Reset();
    }

    [Fact]
    public void RequestsReachTheSceneManagerInOrder()
    {
        _host.LoadScene("Game", () => SfxManagerTemplate.Place());
        var heard = new List<SFXType>();
        // Subscribes before the first Play, since the event tells a listener nothing of earlier
        // requests.
        SFXManager.Instance!.Requested += heard.Add;

        SFXManager.Play(SFXType.AddItem);
        SFXManager.Play(SFXType.AddItem);
        SFXManager.Play(SFXType.DoorClose);

        Assert.Equal([SFXType.AddItem, SFXType.AddItem, SFXType.DoorClose], heard);
    }

    [Fact]
    public void ThePlacedManagerHasOneEntryPerKindWithSanePitches()
    {
        _host.LoadScene("Game", () => SfxManagerTemplate.Place());
        var clips = SFXManager.Instance!.Clips;
        // Enum.GetValues returns the kinds in value order, so a missing, doubled or misplaced
        // entry fails here.
        Assert.Equal(Enum.GetValues<SFXType>(), clips.Select(c => c.Type));
        Assert.All(clips, c =>
        {
            Assert.NotEmpty(c.Clips);
            Assert.InRange(c.Volume, 0.01f, 1f);
            // Using the entry's own Max as the upper bound also proves that the range is not
            // reversed.
            Assert.InRange(c.Pitch.Min, 0.5f, c.Pitch.Max);
        });
    }

    [Fact]
    public void ASecondManagerWarnsAndGoesAndTheManagerLeavesWithItsScene()
    {
        _host.LoadScene("Game", () =>
        {
            SfxManagerTemplate.Place();
            SfxManagerTemplate.Place();
        });
        // Gives the surplus manager a frame to be gone before the living ones are counted.
        _host.Step();

        Assert.Single(_host.World.Objects, o => o.Name == "SFXManager" && o.IsAlive());
        Assert.True(_host.World.Log.Contains("Singleton for SFXManager already exists.", LogLevel.Warning));

        _host.LoadScene("Empty", () => { });
        Assert.Null(SFXManager.Instance);
        SFXManager.Play(SFXType.Purchase); // nobody to hear it, and no fault
        _host.LoadScene("Game");
        Assert.NotNull(SFXManager.Instance);
        Assert.Equal(2, _host.World.Log.WarningCount); // the reloaded scene has its own second manager
    }
}
