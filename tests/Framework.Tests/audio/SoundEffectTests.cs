/*
 * Tests the layers that choose sounds by kind or by name, and the button that asks for vibration.
 * A test lists its entries, requests a kind and reads the pool's active streams through Playing,
 * which shows the clip, volume and pitch that were really applied. Finished streams leave that
 * list, so steps decide what it still holds.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Framework.Tests.Audio;

public class SoundEffectTests : IDisposable
{
    private readonly AudioWorld _audio = new();

    public void Dispose() => _audio.Dispose();

    /// <summary>
    /// Equal bounds for the pitch give a fixed value, which lets a test compare it exactly.
    /// </summary>
    private static SFXManager.SFXClip Entry(SFXType type, float volume, float min, float max, params AudioClip[] clips) =>
        new() { Type = type, Clips = [.. clips], Volume = volume, Pitch = new FloatRange(min, max) };

    private SFXManager Manager(params SFXManager.SFXClip[] entries) =>
        new GameObject("SFXManager").AddComponent<SFXManager>(m => m._clips = [.. entries]);

    /// <summary>The streams in use now, as (clip name, volume, pitch).</summary>
    private List<(string Clip, float Volume, float Pitch)> Playing() =>
        _audio.Streams.Pool.ActiveItems.Select(g => g.GetComponent<AudioStream>()!)
            .Select(s => (s.Clip!.Name, s.Source.Volume, s.Source.Pitch)).ToList();

    [Fact]
    public void OnlyTheFirstEntryOfAKindIsUsed()
    {
        // Both entries share a kind and differ in clip name and volume, so the result shows which
        // one was used.
        Manager(Entry(SFXType.AddItem, 0.7f, 1f, 1f, AudioWorld.Clip(1f, "first")), Entry(SFXType.AddItem, 1f, 1f, 1f, AudioWorld.Clip(1f, "second")));
        SFXManager.Play(SFXType.AddItem);
        SFXManager.Play(SFXType.AddItem);
        SFXManager.Play(SFXType.Purchase); // no entry: nothing
        Assert.Equal([("first", 0.7f, 1f), ("first", 0.7f, 1f)], Playing());
        Assert.Equal(2, SFXManager.Instance!.PlaysOf(SFXType.AddItem));
    }

    [Fact]
    public void ClipsArePickedFreelyAndPitchesDrawnInTheRangeFromTheSoundsOwnGenerator()
    {
        Manager(Entry(SFXType.GatherMoney, 0.6f, 0.9f, 1.1f, AudioWorld.Clip(0.01f, "a"), AudioWorld.Clip(0.01f, "b"), AudioWorld.Clip(0.01f, "c")));
        Rng.Seed(7);
        // A separate generator with the same seed foretells the first number the game's generator
        // will give. If a sound drew from the game's generator, the last check would see a later
        // number.
        var gameNext = new RandomSource(7).Range(0, 1000);
        var names = new HashSet<string>();
        // If the three clips are picked evenly, sixty rounds miss one of them about once in twelve
        // billion runs (3 × (2/3)^60).
        for (var i = 0; i < 60; i++)
        {
            SFXManager.Play(SFXType.GatherMoney);
            // Single also checks that the sound of the round before has already gone back to the
            // pool.
            var (clip, volume, pitch) = Playing().Single();
            names.Add(clip);
            Assert.Equal(0.6f, volume);
            Assert.InRange(pitch, 0.9f, 1.1f);
            _audio.Host.Step(2); // ends in the mixer, then completes at the next frame
        }

        Assert.Equal(["a", "b", "c"], names.Order());
        Assert.Equal(gameNext, Rng.Range(0, 1000)); // the game's sequence never moved
    }

    [Fact]
    public void WithDefaultMutedASoundStillStartsPlaysMutedAndCompletes()
    {
        Manager(Entry(SFXType.DoorOpen, 1f, 1f, 1f, AudioWorld.Clip(0.1f)));
        _audio.Groups.DefaultGroup.SetMute(true);
        SFXManager.Play(SFXType.DoorOpen);
        Assert.True(_audio.Streams.Pool.ActiveItems.Single().GetComponent<AudioSource>()!.Mute);
        // A muted sound counts as started and as a muted play, so muting does not skip the
        // request.
        Assert.Equal((1, 1), (_audio.Streams.StreamsStarted, _audio.Streams.MutedPlays));
        // The 0.1 s clip takes about six steps, so a muted stream must keep time and complete like
        // any other.
        _audio.Host.Step(8);
        Assert.Empty(_audio.Streams.Pool.ActiveItems);
    }

    [Fact]
    public void ASoundEffectFromRequestToItsReturnAllocatesNothingOnceWarm()
    {
        // The pitch has a real range here, so the random draw is part of what is measured.
        Manager(Entry(SFXType.AddItem, 1f, 0.9f, 1.1f, AudioWorld.Clip(0.05f)));
        void PlayAndFinish()
        {
            SFXManager.Play(SFXType.AddItem);
            _audio.Host.Step(6);
        }

        // The first rounds may allocate for compiled code, caches and growing lists, which would
        // hide what a normal round costs.
        for (var i = 0; i < 50; i++)
        {
            PlayAndFinish();
        }

        // This counter covers only the current thread, so the measurement holds for work done on
        // the thread that runs the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        PlayAndFinish();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(_audio.Streams.Pool.ActiveItems);
    }

    [Fact]
    public void InAPausedGameInterfaceClicksAreHeardAndGameSoundsHeld()
    {
        Manager(Entry(SFXType.ButtonClick, 1f, 1f, 1f, AudioWorld.Clip(0.05f, "click")), Entry(SFXType.AddItem, 1f, 1f, 1f, AudioWorld.Clip(0.05f, "add")));
        TimeManager.Instance!.IsPaused = true;
        SFXManager.Play(SFXType.ButtonClick);
        SFXManager.Play(SFXType.AddItem);
        // Ten steps are enough for either 0.05 s clip. The click has finished and left the list,
        // while the game sound is still held by the pause.
        _audio.Host.Step(10);
        Assert.Equal([("add", 1f, 1f)], Playing());
    }

    [Fact]
    public void TheSettingsPlayerPlaysItsNamedSoundsAndLogsAnUnknownName()
    {
        var settings = AppCoreSettings.Instance;
        // An enumeration value without a name turns into its number as text, so value 0 finds the
        // entry named "0". No pitch is given, and the sound is expected to play at 1.
        settings.sfxSettings.sfxClips.Add(new SFXClip { name = "0", clips = [AudioWorld.Clip(1f, "named")], volume = 0.3f });
        var player = new GameObject("SFXPlayer").AddComponent<SFXPlayer>();
        player.Play((SFXName)0);
        Assert.Equal([("named", 0.3f, 1f)], Playing());

        player.Play((SFXName)3);
        Assert.True(_audio.Host.World.Log.Contains("invalid SFXName: 3. Or enum are not generated. Look at AppCore Settings in editor", LogLevel.Error));
        Assert.Equal("Default_SFX_Name", SFXClip.GetDefault().name);
    }

    [Fact]
    public void AVibrationButtonAsksForItsKindOnClick()
    {
        new GameObject("TapticManager").AddComponent<TapticManager>();
        var client = new GameObject("Client").AddComponent<HapticsTapticClient>();
        // The service was added with no client in the settings, so one is attached by hand.
        TapticManager.Instance!._tapticClient = client;
        var button = new GameObject("Buzz").AddComponent<TapticButton>(b => b._tapticType = TapticType.Soft);
        button.GetComponent<Button>()!.OnPointerClick(null!);
        // This button leaves its kind at the default, which gives pattern 0, the same as
        // Selection.
        new GameObject("Plain").AddComponent<TapticButton>().GetComponent<Button>()!.OnPointerClick(null!);
        Assert.Equal([8, 0], HapticsDevice.Shared.Played);
    }
}
