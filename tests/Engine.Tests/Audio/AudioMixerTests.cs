/*
 * Checks audio playback by stepping a headless host frame by frame and reading back play state,
 * positions and mixed samples. Tests build clips of one repeated value through Constant and
 * sources through Source, so the expected output is plain arithmetic. Mixed output is seen through
 * a sink, either the in-memory Recorder or a WavCapture that writes to disk. The figures rest on a
 * frame of 1/60 second, which comes to 735 samples.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Engine.Tests.Audio;

public class AudioMixerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test case, so voices, sinks and counters start
    /// fresh each time.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : IAudioSink
    {
        public readonly List<float> Samples = new();
        public readonly List<int> Frames = new();

        public void Write(ReadOnlySpan<float> samples)
        {
            // One entry per Write call, so the list shows both how many blocks came and how long
            // each was.
            Frames.Add(samples.Length);
            Samples.AddRange(samples.ToArray());
        }
    }

    /// <summary>
    /// The product is cut to a whole sample count; 0.5 seconds gives half of SampleRate.
    /// </summary>
    private static AudioClip Constant(float value, float seconds) =>
        new("c", Enumerable.Repeat(value, (int)(seconds * AudioMixer.SampleRate)).ToArray());

    private AudioSource Source(AudioClip clip, Action<AudioSource>? configure = null)
    {
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        configure?.Invoke(source);
        return source;
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void AClipEndsInTheFrameItsLengthRunsOutAtItsPitch(float pitch, int frames)
    {
        // The clip lasts 0.5 seconds, or 30 frames at pitch 1. Pitch 2 uses it up in 15 frames and
        // pitch 0.5 in 60.
        var source = Source(Constant(0.1f, 0.5f), s => s.Pitch = pitch);
        source.Play();

        _host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _host.World.Audio.VoiceCount);
    }

    [Fact]
    public void APausedSourceHoldsItsPlaceAndALoopNeverEnds()
    {
        var paused = Source(Constant(0.1f, 0.5f));
        var looping = Source(Constant(0.1f, 0.5f), s => s.Loop = true);
        paused.Play();
        looping.Play();
        _host.Step(10);
        paused.Pause();
        _host.Step(100);
        Assert.False(paused.IsPlaying);
        // The 100 frames spent paused add nothing; the position is still that of frame 10.
        Assert.Equal(10f / 60f, paused.Time, 3);
        paused.UnPause();
        // 10 frames before the pause and 19 after make 29, so the 30th frame is the one that ends
        // the clip.
        _host.Step(19);
        Assert.True(paused.IsPlaying);
        _host.Step();
        Assert.False(paused.IsPlaying);

        Assert.True(looping.IsPlaying);
        // 10 + 100 + 19 + 1 = 130 frames have run, about 2.167 seconds, which wraps to 0.167 in a
        // clip of 0.5 seconds.
        Assert.Equal(130f / 60f % 0.5f, looping.Time, 3);
    }

    [Fact]
    public void NothingPlaysWithoutAClipOrAfterStopOrDeactivation()
    {
        var empty = new GameObject("e").AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.IsPlaying);

        var stopped = Source(Constant(0.1f, 1f));
        stopped.Play();
        stopped.Stop();
        var hidden = Source(Constant(0.1f, 1f));
        hidden.Play();
        hidden.GameObject.SetActive(false);
        Assert.False(stopped.IsPlaying);
        Assert.False(hidden.IsPlaying);
        Assert.Equal(0, _host.World.Audio.VoiceCount);
    }

    [Fact]
    public void OnlyAListenerMakesTheMixerMixAndItClampsVolumesAndTheSum()
    {
        var recorder = new Recorder();
        var loud = Source(Constant(0.5f, 1f), s => s.Volume = 3f);
        var nan = Source(Constant(0.5f, 1f), s => s.Volume = float.NaN);
        var muted = Source(Constant(0.5f, 1f), s => s.Mute = true);
        foreach (var s in new[] { loud, nan, muted })
        {
            s.Play();
        }

        // This frame runs with no sink; it reaches no recorder but still counts in SamplesAdvanced
        // below.
        _host.Step();
        _host.World.Audio.AddSink(recorder);
        _host.Step();
        Assert.Equal([735], recorder.Frames);
        // Volume 3 is clamped to 1 and gives 0.5, while the NaN and muted sources add nothing.
        Assert.All(recorder.Samples, s => Assert.Equal(0.5f, s));

        // 0.5 + 0.75 = 1.25, which the mixer limits to 1.
        Source(Constant(0.75f, 1f)).Play();
        _host.Step();
        Assert.All(recorder.Samples.Skip(735), s => Assert.Equal(1f, s));
        Assert.Equal(3 * 735, _host.World.Audio.SamplesAdvanced);
        // The silent sources hold voices too, so the peak is 4 and not 2.
        Assert.Equal(4, _host.World.Audio.PeakVoices);
    }

    [Fact]
    public void TheCaptureIsAWavFileAsLongAsTheFramesRun()
    {
        var path = Path.Combine(Path.GetTempPath(), $"mixer-{Environment.ProcessId}.wav");
        try
        {
            using (var capture = new WavCapture(path))
            {
                _host.World.Audio.AddSink(capture);
                Source(Constant(0.5f, 2f)).Play();
                _host.Step(60);
                _host.World.Audio.RemoveSink(capture);
            }

            // Read only after the using block has disposed the capture.
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // A 44-byte header, then 60 frames (one second) of mono samples at two bytes each.
            Assert.Equal(44 + AudioMixer.SampleRate * 2, bytes.Length);
            Assert.Equal(AudioMixer.SampleRate * 2, BitConverter.ToInt32(bytes, 40));
            // 0.5 * 32767 = 16383.5, and MathF.Round takes the half to the even neighbour, 16384.
            Assert.Equal((short)MathF.Round(0.5f * short.MaxValue), BitConverter.ToInt16(bytes, 44));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ACaptureOntoAFullDiskStopsQuietlyAndSaysWhy()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // no always-full device here
        }

        var capture = new WavCapture("/dev/full");
        _host.World.Audio.AddSink(capture);
        Source(Constant(0.5f, 2f)).Play();
        _host.Step(60);
        _host.World.Audio.RemoveSink(capture);
        capture.Dispose();

        // Checked after Dispose, so a failure that shows only when buffered data is flushed counts
        // as well.
        Assert.NotNull(capture.Failure);
        Assert.DoesNotContain('\n', capture.Failure);
    }
}
