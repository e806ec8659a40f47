using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace WumbleClinic.Engine.Raylib;

/// <summary>
/// Plays the world's mix on the sound device: a Raylib audio stream topped up on the main thread from what the
/// mixer wrote this frame. Without a device the game plays on with the mix simulated.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioSink, IDisposable
{
    public const string SimulatedMessage = "no audio device: sound is simulated";

    // Samples per refill of one of the stream's two buffers (about 23 ms).
    private const int BufferFrames = 1024;

    // More than this waiting (a long frame, a stall) and the oldest is dropped, so sound never lags far behind.
    private const int MaxQueued = AudioMixer.SampleRate / 4;

    private readonly World _world;
    private readonly float[] _queue = new float[MaxQueued + AudioMixer.SampleRate / 10];
    private readonly float[] _chunk = new float[BufferFrames];
    private AudioStream _stream;
    private int _queued;
    private bool _open;

    private RaylibAudioOutput(World world, AudioStream stream)
    {
        _world = world;
        _stream = stream;
        _open = true;
    }

    /// <summary>Opens the device and starts listening to the world's mixer; null (and one line in the log) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(World world)
    {
        SilenceAlsa();
        // The device's own complaints would only repeat our one line.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        var ready = RL.IsAudioDeviceReady();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            world.Log.Info(SimulatedMessage);
            return null;
        }

        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = RL.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            world.Log.Info(SimulatedMessage);
            return null;
        }

        RL.PlayAudioStream(stream);
        var output = new RaylibAudioOutput(world, stream);
        world.Audio.AddSink(output);
        world.Audio.OutputName = "raylib";
        return output;
    }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (!_open)
        {
            return;
        }

        if (samples.Length >= _queue.Length)
        {
            samples = samples[^(_queue.Length - 1)..];
        }

        var overflow = _queued + samples.Length - MaxQueued;
        if (overflow > 0)
        {
            var keep = Math.Max(0, _queued - overflow);
            Array.Copy(_queue, _queued - keep, _queue, 0, keep);
            _queued = keep;
        }

        samples.CopyTo(_queue.AsSpan(_queued));
        _queued += samples.Length;
        Pump();
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        _world.Audio.RemoveSink(this);
        RL.UnloadAudioStream(_stream);
        _stream = default;
        RL.CloseAudioDevice();
    }

    /// <summary>Refills every buffer the device has finished with, while a whole buffer's worth is waiting.</summary>
    private void Pump()
    {
        while (_queued >= BufferFrames && RL.IsAudioStreamProcessed(_stream))
        {
            Array.Copy(_queue, 0, _chunk, 0, BufferFrames);
            Array.Copy(_queue, BufferFrames, _queue, 0, _queued - BufferFrames);
            _queued -= BufferFrames;
            fixed (float* data = _chunk)
            {
                RL.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
    }

    /// <summary>
    /// libasound prints dozens of lines when there is no card; a handler that ignores them, set before the device
    /// opens, keeps standard error for our own line. The library stays loaded so the device sees the handler.
    /// </summary>
    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&IgnoreAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }
}
