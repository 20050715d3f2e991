/*
 * Reads a WAV file into one array of floats and measures how loud stretches of it are. Load walks
 * the file's chunks, takes the layout from the format chunk and hands the data chunk to Decode;
 * Rms and Peak then turn seconds into array positions through Range. A recording is a snapshot, so
 * a file that has grown must be loaded again. Input that cannot be read as expected fails the
 * running test.
 */
using System.Buffers.Binary;

namespace Bakeshop.Desktop.Tests.Window;

/// <summary>
/// What the game played, as OpenAL Soft's wave writer saved it: 16-bit or float samples, any
/// channel count. The file may still be growing, so a data size the writer has not filled in
/// yet is read as "to the end".
/// </summary>
public sealed class WaveRecording
{
    /// <summary>
    /// Interleaved: one value per channel for each moment, so 96000 values in 2 channels at 48000
    /// Hz last one second.
    /// </summary>
    private readonly float[] _samples;
    private readonly int _channels;

    private WaveRecording(float[] samples, int channels, int rate)
    {
        _samples = samples;
        _channels = channels;
        SampleRate = rate;
    }

    public int SampleRate { get; }

    public double Seconds => _samples.Length / (double)_channels / SampleRate;

    public static WaveRecording Load(string path)
    {
        byte[] file;
        // Sharing for writing lets the file be opened while the game still holds it open to write.
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            file = new byte[stream.Length];
            stream.ReadExactly(file);
        }

        Assert.True(file.Length >= 12 && file.AsSpan(0, 4).SequenceEqual("RIFF"u8) && file.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{path} is not a WAV file");
        int channels = 0, rate = 0, bits = 0, format = 0;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.AsSpan(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(body + 14));
                // WAVE_FORMAT_EXTENSIBLE: the real format is the first two bytes of the sub-format.
                if (format == 0xFFFE)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(body + 24));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A size of 0, or one reaching past the end, means the rest of the file: 1044
                // bytes with the body at 44 give 1000. The sum is done in long so that a huge size
                // cannot wrap.
                long length = size == 0 || body + (long)size > file.Length ? file.Length - body : size;
                // The format chunk has to come before the data; otherwise format and bits are
                // still 0 and Decode fails the test.
                return new WaveRecording(Decode(file.AsSpan(body, (int)length), format, bits), channels, rate);
            }

            // Chunks start on even offsets, so one of 5 bytes takes up 6.
            at = body + (int)size + (int)(size & 1);
        }

        Assert.Fail($"{path} has no data chunk");
        return null!;
    }

    /// <summary>Root mean square of the samples between two times, in seconds from the start.</summary>
    public double Rms(double from, double to)
    {
        (int a, int b) = Range(from, to);
        double sum = 0;
        for (int i = a; i < b; i++)
        {
            sum += _samples[i] * (double)_samples[i];
        }

        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }

    public double Peak(double from, double to)
    {
        (int a, int b) = Range(from, to);
        float peak = 0;
        for (int i = a; i < b; i++)
        {
            peak = Math.Max(peak, Math.Abs(_samples[i]));
        }

        return peak;
    }

    private (int From, int To) Range(double from, double to)
    {
        // Truncated to a whole moment before multiplying by the channels, so a range starts on the
        // first channel. Times outside the recording are clamped, and an end before the start
        // gives an empty range, which Rms and Peak answer with 0.
        int a = Math.Clamp((int)(from * SampleRate) * _channels, 0, _samples.Length);
        int b = Math.Clamp((int)(to * SampleRate) * _channels, a, _samples.Length);
        return (a, b);
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int format, int bits)
    {
        switch (format, bits)
        {
            case (1, 16):
                {
                    var s = new float[data.Length / 2];
                    for (int i = 0; i < s.Length; i++)
                    {
                        // Maps -32768 to -1 and 32767 to just under 1, the scale float samples
                        // use.
                        s[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
                    }

                    return s;
                }

            case (3, 32):
                {
                    var s = new float[data.Length / 4];
                    for (int i = 0; i < s.Length; i++)
                    {
                        s[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
                    }

                    return s;
                }

            default:
                Assert.Fail($"unexpected WAV sample format {format} with {bits} bits");
                return [];
        }
    }
}
