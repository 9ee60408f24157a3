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

    public override string ToString() => $"AudioClip({Name})";
}
