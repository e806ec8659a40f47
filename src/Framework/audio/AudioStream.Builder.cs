namespace WumbleClinic.Framework.Audio;

public sealed partial class AudioStream
{
    /// <summary>
    /// Configures one stream, then plays it. A builder disposed unplayed sends its stream back to the pool. One
    /// that is dropped without either needs no finaliser: its idle stream completes in its next frame and goes back
    /// by itself.
    /// </summary>
    public sealed class Builder : IDisposable
    {
        private AudioStream? _stream;

        /// <summary>Over a stream that has just been reset.</summary>
        internal Builder(AudioStream? stream) => _stream = stream;

        internal AudioStream? Stream => _stream;

        public Builder SetGroup(IAudioGroup? group)
        {
            _stream?.SetGroup(group);
            return this;
        }

        public Builder SetID(string? id)
        {
            _stream?._id = id;
            return this;
        }

        public Builder SetClip(Engine.AudioClip? clip)
        {
            _stream?.Clip = clip;
            return this;
        }

        public Builder SetLoop(bool loop)
        {
            _stream?.Loop = loop;
            return this;
        }

        public Builder SetVolume(float volume)
        {
            _stream?._settings.Volume = volume;
            return this;
        }

        public Builder SetMute(bool mute)
        {
            _stream?._settings.Mute = mute;
            return this;
        }

        public Builder SetPause(bool pause)
        {
            _stream?._settings.Pause = pause;
            return this;
        }

        public Builder SetPitch(float pitch)
        {
            _stream?._settings.Pitch = pitch;
            return this;
        }

        public Builder SetOnComplete(Action? action)
        {
            _stream?._onComplete.Add(action);
            return this;
        }

        public Builder SetOverrideGroupFlags(OverrideAudioSettingsFlag flags)
        {
            _stream?.OverrideGroupFlags = flags;
            return this;
        }

        /// <summary>Starts the sound; the builder is spent afterwards.</summary>
        public IAudioStream Play()
        {
            var stream = _stream;
            _stream = null;
            if (stream is null)
            {
                return AudioStreamHandle.None;
            }

            stream.StartPlaying();
            return new AudioStreamHandle(stream);
        }

        public void Dispose()
        {
            if (_stream is { } stream)
            {
                _stream = null;
                stream.PooledElement?.Return();
            }
        }
    }

    /// <summary>
    /// A pooled sound in "Default" at a volume and pitch, as <c>Play(clip, volume: v, pitch: p)</c> plays it, but
    /// with no builder or handle made: sound effects are frequent and nobody keeps them.
    /// </summary>
    internal static void PlayEffect(Engine.AudioClip clip, float volume, float pitch, OverrideAudioSettingsFlag flags = OverrideAudioSettingsFlag.None)
    {
        if (AudioStreamManager.Instance is not { } service)
        {
            WarnNoService();
            return;
        }

        var stream = service.TakeStream();
        stream.Clip = clip;
        stream._settings.Volume = volume;
        stream._settings.Pitch = pitch;
        stream._overrideGroupFlags = flags;
        stream.StartPlaying();
    }

    /// <summary>Builder.Play's steps, shared with the sound effects.</summary>
    internal void StartPlaying()
    {
        if (_group is null && AudioGroupManager.Instance is { } groups)
        {
            SetGroup(groups.DefaultGroup);
        }

        Listen();
        _source.Play();
        InternalUpdate();
        AudioStreamManager.Instance?.CountStart(this);
    }
}
