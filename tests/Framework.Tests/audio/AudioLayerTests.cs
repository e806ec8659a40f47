/*
 * Checks the audio settings layers for the master, the music group and the default group: what
 * changes them, which events they raise, what they store and how playing streams respond. Volume
 * and mute are kept in a preference store under PrefsKey names. That store can be handed to a
 * second AudioWorld, which plays the part of the next start. Cases that depend on time step the
 * host, 60 frames to a second.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Tests.Audio;

public class AudioLayerTests : IDisposable
{
    private readonly AudioWorld _audio = new();

    public void Dispose() => _audio.Dispose();

    [Fact]
    public void AFirstRunHasEveryLayerAtOneAndUnmutedAndWritesNothing()
    {
        foreach (var layer in new[] { _audio.Master, _audio.Groups.MusicGroup.Settings, _audio.Groups.DefaultGroup.Settings })
        {
            Assert.Equal((1f, false), (layer.Volume, layer.Mute));
        }

        // Reading the defaults must not store them, so no key with the Audio prefix may exist yet.
        Assert.DoesNotContain(_audio.Store.Keys(), k => k.StartsWith("Audio", StringComparison.Ordinal));
    }

    [Fact]
    public void MasterMuteIsWrittenOnceAndMutesEveryStreamWhateverItsFlags()
    {
        // One stream overrides its group's mute setting and the other does not; the master mute
        // has to reach both.
        var flagged = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f), overrideGroupFlags: OverrideAudioSettingsFlag.Mute));
        var plain = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f), group: _audio.Groups.MusicGroup));
        var heard = 0;
        _audio.Master.OnMute += _ => heard++;

        AudioSettingsManager.Instance.SetMute(true);
        // Repeating the same value raises no second event, which is why heard stays at 1.
        AudioSettingsManager.Instance.SetMute(true);

        Assert.Equal(1, heard);
        Assert.Equal(1, _audio.Store.GetInt(nameof(PrefsKey.AudioMasterMuted)));
        Assert.True(flagged.Source.Mute);
        Assert.True(plain.Source.Mute);
    }

    [Fact]
    public void AGroupVolumeWrittenUnchangedIsStillAnnouncedAndStored()
    {
        var heard = new List<float>();
        _audio.Groups.DefaultGroup.Settings.OnVolumeChanged += heard.Add;
        // The volume is 1 already. Unlike a repeated master mute, an unchanged volume is still
        // announced and stored.
        _audio.Groups.DefaultGroup.SetVolume(1f);
        Assert.Equal([1f], heard);
        Assert.True(_audio.Store.HasKey(nameof(PrefsKey.AudioDefaultVolume)));
    }

    [Fact]
    public void StoredSettingsComeBackAtTheNextStart()
    {
        _audio.Groups.MusicGroup.SetMute(true);
        _audio.Groups.MusicGroup.SetVolume(0.25f);
        AudioSettingsManager.Instance.SetVolume(0.5f);

        // Sharing the store is what carries the settings over into the new world.
        using var next = new AudioWorld(_audio.Store);
        Assert.True(next.Groups.MusicGroup.Settings.Mute);
        Assert.Equal(0.25f, next.Groups.MusicGroup.Settings.Volume);
        Assert.Equal(0.5f, next.Master.Volume);
        Assert.False(next.Groups.DefaultGroup.Settings.Mute);
        // The switches are the inverse of mute: MusicOn is false because the music group is muted,
        // and setting SoundOn to false mutes the master of the newer world.
        Assert.False(SoundSwitches.MusicOn);
        Assert.True(SoundSwitches.SoundOn);
        SoundSwitches.SoundOn = false;
        Assert.True(next.Master.Mute);
    }

    [Fact]
    public void AVolumeTweenAnnouncesEachStepAndADirectWriteStopsIt()
    {
        var layer = (AudioSettingsLayer)_audio.Groups.DefaultGroup.Settings;
        var heard = new List<float>();
        layer.OnVolumeChanged += heard.Add;
        layer.TweenVolume(0f, 2f);
        _audio.Host.Step(60);
        // One announcement per frame. After 60 frames the two-second tween is half done, so the
        // volume lies strictly between its ends.
        Assert.Equal(60, heard.Count);
        Assert.InRange(layer.Volume, 0.01f, 0.99f);

        layer.Volume = 0.5f;
        _audio.Host.Step(60);
        Assert.Equal(0.5f, layer.Volume);
        // The 60 tween steps plus the direct write make 61; a tween still running would have added
        // more during the second wait.
        Assert.Equal(61, heard.Count);
        Assert.Equal(0.5f, _audio.Store.GetFloat(nameof(PrefsKey.AudioDefaultVolume)));
    }

    [Fact]
    public void GroupsAreMadeOnRequestAndLookupsOfNothingFindNothing()
    {
        var made = _audio.Groups.GetGroup("Voices");
        Assert.Same(made, _audio.Groups.GetGroup("Voices"));
        // A null argument does not throw, but the results differ: the single lookups and a group's
        // GetStreams give null, while the manager-wide GetStreams gives an empty result.
        Assert.Null(_audio.Groups.GetGroup(null));
        Assert.Null(_audio.Groups.DefaultGroup.GetStreams(null));
        Assert.Empty(_audio.Groups.GetStreams(null));
        Assert.Null(_audio.Groups.GetStream(null));
    }

    [Fact]
    public void TheTimePausePausesDefaultOnlySoMusicPlaysOn()
    {
        var effect = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f)));
        // The clip lasts one second and the test steps two, so the music has to loop to be still
        // playing at the check.
        var music = AudioWorld.Of(AudioStream.Play(AudioWorld.Clip(1f), group: _audio.Groups.MusicGroup, loop: true));

        TimeManager.Instance!.IsPaused = true;
        _audio.Host.Step(120);

        Assert.True(effect.Source.IsPaused);
        Assert.True(effect.IsActiveAndEnabled); // held, not completed
        Assert.True(music.Source.IsPlaying);
        TimeManager.Instance.IsPaused = false;
        // Playback resumes within the assignment; no frame is stepped in between.
        Assert.True(effect.Source.IsPlaying);
    }

    [Fact]
    public void AHelperWithoutAContainerWarnsAndDoesNothing()
    {
        IAudioGroup? none = null;
        // These are extension methods, so they can be called on null. SetVolume still returns
        // something to chain on, and each of the two calls logs one warning.
        none.SetVolume(0.3f).SetMute(true);
        Assert.Equal(2, _audio.Host.World.Log.WarningCount);
        Assert.True(_audio.Host.World.Log.Contains("Container not found.", LogLevel.Warning));
    }
}
