/*
 * Tests how sounds are started, mixed, paused, completed and recycled by the stream service. Each
 * test plays a clip through the static AudioStream calls and uses AudioWorld.Of to get from the
 * returned handle to the pooled component, whose source is then checked. Time moves only when the
 * host is stepped, so clip lengths are turned into step counts; the counts used fit sixty steps a
 * second. Volumes and pitches are checked as products of the stream's own value, its group's and
 * the master's.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Tests.App;

namespace WumbleClinic.Framework.Tests.Audio;

public class AudioStreamTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so pool counts start again at ten
    /// waiting streams and no group or master setting carries over.
    /// </summary>
    private readonly AudioWorld _audio = new();

    public void Dispose() => _audio.Dispose();

    private HeadlessHost Host => _audio.Host;

    [Fact]
    public void StartUpMakesTenWaitingStreamsThatLiveAcrossScenes()
    {
        var pool = _audio.Streams.Pool;
        Assert.Equal("Pool_AudioStreams", pool.GameObject.Name);
        Assert.Equal(10, pool.InactiveItems.Count);
        Assert.Equal("Pooled_AudioStream_Prefab_0", pool.AllItems[0].Name);
        var source = pool.AllItems[0].GetComponent<AudioSource>()!;
        Assert.Equal((0f, float.MaxValue, float.MinValue), (source.SpatialBlend, source.MaxDistance, source.MinDistance));

        Host.LoadScene("Other", () => { });
        Assert.True(pool.IsAlive());
        Assert.Equal(10, pool.InactiveItems.Count);
    }

    [Fact]
    public void AStreamWithoutAGroupJoinsDefaultAndFollowsItsVolumeAndMute()
    {
        var stream = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f)));
        var defaults = _audio.Groups.DefaultGroup;
        Assert.Same(defaults, stream.Group);
        // The lookup goes by clip name, and "clip" is the name AudioWorld.Clip gives when none is
        // passed.
        Assert.Same(stream, defaults.GetStreamByClip("clip"));

        defaults.SetVolume(0.4f).SetMute(true);
        Assert.Equal((0.4f, true), (stream.Source.Volume, stream.Source.Mute));
    }

    [Fact]
    public void VolumeAndPitchAreAppliedAndTheMasterHalvesAPlayingStreamAtOnce()
    {
        var stream = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f), volume: 0.5f, pitch: 1.2f));
        Assert.Equal((0.5f, 1.2f), (stream.Source.Volume, stream.Source.Pitch));

        AudioSettingsManager.Instance.SetVolume(0.5f);
        // No step is taken between the change and this check, so the new master value has to reach
        // a playing source at once: 0.5 own × 0.5 master = 0.25.
        Assert.Equal(0.25f, stream.Source.Volume);
    }

    [Fact]
    public void TheVolumeFlagLetsAStreamIgnoreItsGroupsVolumeButNeverTheMasters()
    {
        _audio.Groups.DefaultGroup.SetVolume(0f);
        AudioSettingsManager.Instance.SetVolume(0.5f);
        // With the group at 0, a result above zero shows that the group's volume was skipped. The
        // master still counts: 0.8 × 0.5 = 0.4.
        var stream = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f), volume: 0.8f, overrideGroupFlags: OverrideAudioSettingsFlag.Volume));
        Assert.Equal(0.4f, stream.Source.Volume);
    }

    [Fact]
    public void APausedGroupHoldsCompletionUntilResumedAfterTheClipEnds()
    {
        var done = 0;
        var stream = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(0.5f), onComplete: () => done++));
        Host.Step(10);
        _audio.Groups.DefaultGroup.SetPause(true);
        // The pause lasts far longer than the clip, so completion must depend on time actually
        // played and not on time since the start.
        Host.Step(120);
        Assert.Equal(0, done);

        _audio.Groups.DefaultGroup.SetPause(false);
        // A clip of 0.5 s is about 30 steps. Ten ran before the pause and 19 run here, which makes
        // 29 and is still too early; the next two pass the end and the step that completes.
        Host.Step(19);
        Assert.Equal(0, done);
        Host.Step(2);
        Assert.Equal(1, done);
        Assert.False(stream.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALoopingStreamCompletesOnlyWhenStopped()
    {
        var done = 0;
        var handle = AudioStream.Play(AudioWorld.Clip(0.1f), loop: true, onComplete: () => done++);
        var stream = AudioWorld.Of(handle);
        // These steps cover the 0.1 s clip many times over, so a stream that ignored the loop flag
        // would have completed by now.
        Host.Step(300);
        Assert.Equal(0, done);
        Assert.True(stream.Source.IsPlaying);

        // Stopping completes within the call: the action has run and the stream is back in the
        // pool before any further step.
        handle.Stop();
        Assert.Equal(1, done);
        Assert.Equal(10, _audio.Streams.Pool.InactiveItems.Count);
    }

    [Fact]
    public void AStreamWithoutAClipCompletesAtItsNextFrame()
    {
        var done = 0;
        // Completion waits for a step even with nothing to play, so a caller has its handle before
        // its action runs.
        AudioStream.Play(null, onComplete: () => done++);
        Assert.Equal(0, done);
        Host.Step();
        Assert.Equal(1, done);
    }

    [Fact]
    public void ACompletedStreamHasLostItsIdAlreadyInsideTheCallersActions()
    {
        // The starting text differs from the expected null, so the later check also proves that
        // the action ran.
        string? seenId = "unset";
        IAudioStream? found = null;
        var handle = AudioStream.Play(AudioWorld.Clip(0.05f), id: "jingle", onComplete: () =>
        {
            found = _audio.Groups.GetStream("jingle");
            // A second sound is started while the first is completing. Its null ID shows that
            // "jingle" does not leak into a stream played without an id.
            seenId = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f))).ID;
        });
        Assert.Same(AudioWorld.Of(handle), _audio.Groups.GetStream("jingle"));
        Host.Step(5);
        Assert.Null(found);
        Assert.Null(seenId);
        Assert.Null(handle.ID);
    }

    [Fact]
    public void AHandleKeptAfterCompletionDoesNotReachTheSoundThatReusesItsCopy()
    {
        var old = AudioStream.Play(AudioWorld.Clip(0.05f));
        var copy = AudioWorld.Of(old);
        Host.Step(5);
        var next = AudioStream.Play(AudioWorld.Clip(1f), id: "next");
        Assert.Same(copy, AudioWorld.Of(next)); // last in, first out: the same copy

        // The old handle now points at a copy that serves another sound. Both calls must leave
        // that sound alone, and they do so without a warning, unlike the same calls on a null
        // handle.
        old.Stop();
        old.SetID("hijack");
        Assert.True(copy.Source.IsPlaying);
        Assert.Equal("next", next.ID);
        Assert.Equal(0, Host.World.Log.WarningCount);
    }

    [Fact]
    public void DisposingAnUnplayedBuilderReturnsItsStreamWithoutCompleting()
    {
        var done = 0;
        // The builder takes its stream out of the pool as soon as it is made, hence nine waiting
        // inside the block. Disposing it without playing gives the stream back and drops the
        // completion action.
        using (var builder = AudioStream.GetBuilder())
        {
            builder.SetClip(AudioWorld.Clip(1f)).SetOnComplete(() => done++);
            Assert.Equal(9, _audio.Streams.Pool.InactiveItems.Count);
        }

        Assert.Equal(10, _audio.Streams.Pool.InactiveItems.Count);
        Assert.Equal(0, done);
    }

    [Fact]
    public void OwnPitchLeftAloneStaysAtOneUntilALayerPitchChanges()
    {
        AudioSettingsManager.Instance!.Settings.GetType(); // the master exists
        ((AudioSettingsLayer)_audio.Master).Pitch = 2f;
        var plain = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f)));
        var pitched = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f), pitch: 1.5f));
        // No pitch was passed, so the master's 2 is not applied at the start, while the stream
        // with its own pitch gets 1.5 × 2 = 3.
        Assert.Equal(1f, plain.Source.Pitch);
        Assert.Equal(3f, pitched.Source.Pitch);

        ((AudioSettingsLayer)_audio.Groups.DefaultGroup.Settings).Pitch = 0.5f;
        // Master 2 × group 0.5 × own 1 is 1, so the expected number is the same as before the
        // change.
        Assert.Equal(1f, plain.Source.Pitch);
    }

    [Fact]
    public void MoreSoundsThanCopiesGrowThePoolWhichKeepsTheNewCopies()
    {
        // No step runs inside the loop, so all twelve sounds are in use together and two more
        // copies than the first ten are needed.
        for (var i = 0; i < 12; i++)
        {
            AudioStream.Play(AudioWorld.Clip(0.1f));
        }

        Assert.Equal(12, _audio.Streams.PeakStreams);
        Host.Step(10);
        Assert.Equal(12, _audio.Streams.Pool.InactiveItems.Count);
        Assert.Equal(12, _audio.Streams.StreamsStarted);
    }

    [Fact]
    public void AStreamOnItsOwnSourceLeavesItsGroupWhenDestroyed()
    {
        var source = new GameObject("Radio").AddComponent<AudioSource>();
        // Passing a source puts the stream on that source's own object instead of a pooled copy,
        // so its life ends with that object.
        var handle = AudioStream.Play(AudioWorld.Clip(1f), source, group: _audio.Groups.MusicGroup);
        Assert.Same(source.GameObject, AudioWorld.Of(handle).GameObject);
        Assert.NotNull(_audio.Groups.MusicGroup.GetStreamByClip("clip"));

        GameObject.Destroy(source.GameObject);
        // Destruction takes effect during a step, and only then is the stream expected to be gone
        // from the group.
        Host.Step();
        Assert.Null(_audio.Groups.MusicGroup.GetStreamByClip("clip"));
    }

    [Fact]
    public void TwoQuickClicksLeaveOneStreamPlayingTheButtonsClip()
    {
        var clip = AudioWorld.Clip(0.5f, "click");
        var button = new GameObject("Button").AddComponent<AudioButton>(b => b._audioClip = clip);
        var ui = button.GetComponent<Button>()!;
        ui.OnPointerClick(null!);
        ui.OnPointerClick(null!);

        Assert.Single(_audio.Groups.GetStreamsByClip(clip));
        // One copy in use after two clicks means the first click's stream was not left running
        // beside the second.
        Assert.Equal(9, _audio.Streams.Pool.InactiveItems.Count);
        Assert.NotNull(button._buttonStream);
        // The 0.5 s clip needs about 30 steps and completion one more, after which the button no
        // longer holds its stream.
        Host.Step(31);
        Assert.Null(button._buttonStream);
    }

    [Fact]
    public void StreamHelpersWarnAboutNoStream()
    {
        IAudioStream? none = null;
        // Calls on a null handle work only because these are extension methods. Each logs one
        // warning, which gives the two counted below.
        none.Stop();
        none.SetID("x");
        Assert.Equal(2, Host.World.Log.WarningCount);
        Assert.True(Host.World.Log.Contains("Stream not found.", LogLevel.Warning));
    }

    [Fact]
    public void WithoutAStreamServiceSoundsAreWarnedAboutOnceAndNothingPlays()
    {
        // Clearing the statics removes the services the fixture made, and the bare host adds none.
        // Play must still return a usable handle, with no clip, and the second call must not
        // repeat the warning.
        AppStatics.Reset();
        using var bare = new HeadlessHost();
        var handle = AudioStream.Play(AudioWorld.Clip(1f));
        AudioStream.Play(AudioWorld.Clip(1f));
        Assert.Null(handle.Clip);
        Assert.Equal(1, bare.World.Log.WarningCount);
        Assert.Equal(0, bare.World.Audio.VoiceCount);
    }
}
