using System.Buffers.Binary;

namespace WumbleClinic.Engine;

/// <summary>
/// Writes what the mixer plays to a 16-bit mono WAV file; the sizes in the header are filled in on dispose. A write
/// that fails (a full disk) ends the capture, not the game: later sound is dropped and <see cref="Failure"/> says why.
/// </summary>
public sealed class WavCapture : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private byte[] _bytes = new byte[AudioMixer.SampleRate / 10 * 2];
    private long _samples;

    public WavCapture(string path)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        _file.Write(Header(0));
    }

    public string Path => _file.Name;

    public long SamplesWritten => _samples;

    /// <summary>Why the file could not be written in full, or null while it can.</summary>
    public string? Failure { get; private set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (Failure is not null)
        {
            return;
        }

        if (_bytes.Length < samples.Length * 2)
        {
            _bytes = new byte[samples.Length * 2];
        }

        for (var i = 0; i < samples.Length; i++)
        {
            var s = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), s);
        }

        try
        {
            _file.Write(_bytes, 0, samples.Length * 2);
            _samples += samples.Length;
        }
        catch (IOException e)
        {
            Failure = e.Message;
        }
    }

    public void Dispose()
    {
        if (!_file.CanWrite)
        {
            return;
        }

        try
        {
            _file.Position = 0;
            _file.Write(Header(_samples * 2));
            _file.Flush();
        }
        catch (IOException e)
        {
            Failure ??= e.Message;
        }
        finally
        {
            try
            {
                _file.Dispose();
            }
            catch (IOException e)
            {
                // Closing flushes what is left in the buffer, which a full disk refuses too.
                Failure ??= e.Message;
            }
        }
    }

    private static byte[] Header(long dataBytes)
    {
        var h = new byte[HeaderBytes];
        var span = h.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)Math.Min(uint.MaxValue, dataBytes + HeaderBytes - 8));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], AudioMixer.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        return h;
    }
}
