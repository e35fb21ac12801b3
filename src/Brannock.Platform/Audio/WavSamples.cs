using System.Buffers.Binary;
using System.Text;

namespace Brannock.Platform.Audio;

/// <summary>
/// A WAV file's sound as mono float samples at its own rate (channels averaged), for the software
/// mixer. PCM of 8, 16, 24 or 32 bits and 32-bit float are read; anything else gives null.
/// </summary>
internal sealed class WavSamples
{
    private WavSamples(float[] samples, int rate)
    {
        Samples = samples;
        Rate = rate;
    }

    public float[] Samples { get; }

    public int Rate { get; }

    /// <summary>The samples of a WAV file, or null with the reason when it is not one the mixer can read.</summary>
    public static WavSamples? Read(string file, out string? problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }

        return Decode(bytes, out problem);
    }

    public static WavSamples? Decode(ReadOnlySpan<byte> b, out string? problem)
    {
        problem = null;
        if (b.Length < 12 || Encoding.ASCII.GetString(b[..4]) != "RIFF" || Encoding.ASCII.GetString(b[8..12]) != "WAVE")
        {
            problem = "it is not a WAV file";
            return null;
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            string id = Encoding.ASCII.GetString(b.Slice(pos, 4));
            long len = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (id == "fmt " && len >= 16 && body + 16 <= b.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                if (format == 0xFFFE && len >= 26 && body + 26 <= b.Length)
                {
                    // WAVE_FORMAT_EXTENSIBLE: the real format is the sub-format's first two bytes.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
                }
            }
            else if (id == "data")
            {
                // A streaming writer's unknown length (0xFFFFFFFF) or a cut file: take what is there.
                int size = (int)Math.Min(len, b.Length - body);
                return Convert(b.Slice(body, size), format, channels, rate, bits, out problem);
            }

            pos = (int)Math.Min(b.Length, body + len + (len & 1));
        }

        problem = "it holds no sound";
        return null;
    }

    private static WavSamples? Convert(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, out string? problem)
    {
        problem = null;
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if ((!pcm && !ieee) || channels < 1 || rate <= 0)
        {
            problem = $"its encoding (format {format}, {bits} bits, {channels} channels) is not plain PCM";
            return null;
        }

        int width = bits / 8;
        int frames = data.Length / (width * channels);
        float[] samples = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                ReadOnlySpan<byte> s = data.Slice(((f * channels) + c) * width, width);
                sum += ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : Pcm(s, bits);
            }

            samples[f] = sum / channels;
        }

        return new WavSamples(samples, rate);
    }

    private static float Pcm(ReadOnlySpan<byte> s, int bits) => bits switch
    {
        8 => (s[0] - 128) / 128f,
        16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
        _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
    };
}
