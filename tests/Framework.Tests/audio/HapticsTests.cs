/*
 * Tests the vibration service from a static call down to the pattern numbers that the shared
 * device records. Start builds a world over a given store, so two starts over one store act as a
 * restart of the game. The recorded list is static and compared as a whole, which catches extra or
 * repeated patterns as well as wrong ones.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Data;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Framework.Tests.Data;

namespace WumbleClinic.Framework.Tests.Audio;

public class HapticsTests : IDisposable
{
    /// <summary>
    /// A test may start more than one world, so all hosts are kept here and closed together; the
    /// last entry is the current one.
    /// </summary>
    private readonly List<HeadlessHost> _hosts = new();

    public void Dispose()
    {
        foreach (var h in _hosts)
        {
            h.Dispose();
        }

        AppStatics.Reset();
    }

    /// <summary>A world with the data services over <paramref name="store"/> and the haptics service with the shipped client.</summary>
    private TapticManager Start(MemoryStore store, bool withData = true)
    {
        // Reset hands back the settings that the new world will use. The client has to be set on
        // them before the service is added at the end of this method.
        var settings = AppStatics.Reset();
        settings.optionalManagers.tapticClient = SettingsTemplates.Find(nameof(HapticsTapticClient));
        var host = new HeadlessHost(1, store);
        _hosts.Add(host);
        if (withData)
        {
            DataServices.Create<LibraryJsonClient>();
        }

        return new GameObject("TapticManager").AddComponent<TapticManager>();
    }

    /// <summary>
    /// The last two rows cast plain numbers to the kind and expect pattern 9, which no named kind
    /// gives, so an out-of-range value still plays something and does not throw.
    /// </summary>
    [Theory]
    [InlineData(TapticType.ImpactLight, 4)]
    [InlineData(TapticType.ImpactMedium, 5)]
    [InlineData(TapticType.ImpactHeavy, 6)]
    [InlineData(TapticType.NotificationSuccess, 1)]
    [InlineData(TapticType.NotificationWarning, 2)]
    [InlineData(TapticType.NotificationError, 3)]
    [InlineData(TapticType.Selection, 0)]
    [InlineData(TapticType.Soft, 8)]
    [InlineData((TapticType)8, 9)]
    [InlineData((TapticType)(-1), 9)]
    public void EachKindPlaysItsPattern(TapticType type, int pattern)
    {
        Start(new MemoryStore());
        TapticManager.Call(type);
        Assert.Equal([pattern], HapticsDevice.Shared.Played);
    }

    [Fact]
    public void SwitchedOffByThePlayerNothingPlaysAndTheChoiceOutlivesARestart()
    {
        var store = new MemoryStore();
        var taptic = Start(store);
        Assert.True(taptic.Enabled);

        taptic.Enabled = false;
        TapticManager.Call(TapticType.Selection);
        Assert.Empty(HapticsDevice.Shared.Played);
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, store.GetInt(nameof(PrefsKey.TapticEnabled), -1));

        // Starting again clears the statics, so the switched-off state can only come from the
        // store.
        var next = Start(store);
        Assert.False(next.Enabled);
        TapticManager.Call(TapticType.Selection);
        Assert.Empty(HapticsDevice.Shared.Played);
    }

    [Fact]
    public void EveryWriteOfEnabledIsAnnounced()
    {
        var taptic = Start(new MemoryStore());
        var seen = new List<bool>();
        taptic.OnTapticEnabled += seen.Add;
        // Vibration is already on at this point, so this write changes nothing and is still
        // announced. A listener must expect repeats of the same value.
        taptic.Enabled = true;
        taptic.Enabled = true;
        taptic.Enabled = false;
        Assert.Equal([true, true, false], seen);
    }

    [Fact]
    public void TheSettingsSwitchIsReadOnEveryCall()
    {
        Start(new MemoryStore());
        // The switch is changed after the service has started. The first call is dropped and not
        // queued, so only the second leaves an 8.
        AppCoreSettings.Instance.optionalManagers.tapticEnabled = false;
        TapticManager.Call(TapticType.Soft);
        AppCoreSettings.Instance.optionalManagers.tapticEnabled = true;
        TapticManager.Call(TapticType.Soft);
        Assert.Equal([8], HapticsDevice.Shared.Played);
    }

    [Fact]
    public void WithoutAClientOrWithoutAServiceACallDoesNothing()
    {
        // The Start helper is left out here because it would set a client and create the service.
        AppStatics.Reset();
        using var host = new HeadlessHost();
        TapticManager.Call(TapticType.Selection); // no service at all
        new GameObject("TapticManager").AddComponent<TapticManager>();
        TapticManager.Call(TapticType.Selection); // a service without a client
        Assert.Empty(HapticsDevice.Shared.Played);
        Assert.Equal(0, host.World.Log.ErrorCount);
    }

    [Fact]
    public void WithoutTheDataServiceVibrationIsOnForTheSession()
    {
        // With no data service there is nowhere to keep the choice, yet switching off must still
        // work in memory: the first call plays 0 and the second adds nothing.
        var taptic = Start(new MemoryStore(), withData: false);
        TapticManager.Call(TapticType.Selection);
        taptic.Enabled = false;
        TapticManager.Call(TapticType.Selection);
        Assert.Equal([0], HapticsDevice.Shared.Played);
    }

    [Fact]
    public void ASecondServiceRemovesItselfAndTheFirstStays()
    {
        var first = Start(new MemoryStore());
        var second = new GameObject("TapticManager 2").AddComponent<TapticManager>();
        // The duplicate is switched off as soon as it is added, but it is destroyed only by the
        // following step.
        Assert.False(second.GameObject.ActiveSelf);
        _hosts[^1].Step();
        Assert.False(second.IsAlive());
        Assert.Same(first, TapticManager.Instance);
        TapticManager.Call(TapticType.ImpactHeavy);
        Assert.Equal([6], HapticsDevice.Shared.Played);
    }

    [Fact]
    public void TheClientLivesUnderTheServiceAcrossSceneSwitches()
    {
        var taptic = Start(new MemoryStore());
        var host = _hosts[^1];
        host.World.Scenes.Register("Next", () => { });
        host.LoadScene("Next");
        Assert.True(taptic.IsAlive());
        // Playing after the switch shows that the client survived along with the service, and not
        // just the service object.
        TapticManager.Call(TapticType.NotificationSuccess);
        Assert.Equal([1], HapticsDevice.Shared.Played);
        Assert.Equal([TapticPlatform.Android, TapticPlatform.IPhonePlayer], taptic._tapticClient!.AvailablePlatforms);
    }
}
