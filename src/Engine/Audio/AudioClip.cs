namespace Brellhold.Engine.Audio;

/// <summary>
/// A sound: a name, a length and 16-bit mono samples. The samples are made on first use, so a clip that is never
/// played (headless runs record instead of playing) costs nothing but its description.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<short[]> samples;

    public AudioClip(string name, float length, int frequency, Func<short[]> makeSamples)
    {
        Name = name;
        Length = length;
        Frequency = frequency;
        samples = new Lazy<short[]>(makeSamples);
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public short[] Samples => samples.Value;

    /// <summary>The clip as a RIFF WAVE file (PCM, 16 bit, mono), for back ends that load files from memory.</summary>
    public byte[] ToWav()
    {
        var data = Samples;
        var bytes = new byte[44 + data.Length * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], 36 + data.Length * 2);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)1);
        BitConverter.TryWriteBytes(span[24..], Frequency);
        BitConverter.TryWriteBytes(span[28..], Frequency * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], data.Length * 2);
        for (var i = 0; i < data.Length; i++)
        {
            BitConverter.TryWriteBytes(span[(44 + i * 2)..], data[i]);
        }

        return bytes;
    }

    /// <summary>
    /// A clip from a RIFF WAVE file of 16-bit PCM; several channels are mixed down to one. None for any other file.
    /// </summary>
    public static AudioClip? FromWav(string name, byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            return null;
        }

        int channels = 0, frequency = 0, bits = 0;
        for (var at = 12; at + 8 <= span.Length;)
        {
            var id = span.Slice(at, 4);
            var size = BitConverter.ToInt32(span.Slice(at + 4, 4));
            var body = at + 8;
            if (size < 0 || body + size > span.Length)
            {
                return null;
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BitConverter.ToInt16(span.Slice(body, 2));
                channels = BitConverter.ToInt16(span.Slice(body + 2, 2));
                frequency = BitConverter.ToInt32(span.Slice(body + 4, 4));
                bits = BitConverter.ToInt16(span.Slice(body + 14, 2));
                if (format != 1)
                {
                    return null;
                }
            }
            else if (id.SequenceEqual("data"u8) && channels > 0 && frequency > 0 && bits == 16)
            {
                var frames = size / (2 * channels);
                var samples = new short[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0;
                    for (var c = 0; c < channels; c++)
                    {
                        sum += BitConverter.ToInt16(span.Slice(body + (f * channels + c) * 2, 2));
                    }

                    samples[f] = (short)(sum / channels);
                }

                return new AudioClip(name, (float)frames / frequency, frequency, () => samples);
            }

            at = body + size + (size & 1);
        }

        return null;
    }

    public override string ToString() => $"AudioClip({Name})";
}
