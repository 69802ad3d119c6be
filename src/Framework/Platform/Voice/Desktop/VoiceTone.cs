using System.Buffers.Binary;

namespace KoVoice.Desktop;

/// <summary>The recordings of the desktop stand-ins: a 16-bit mono PCM WAV file holding a generated tone.</summary>
public static class VoiceTone
{
    public const int SampleRate = 16000;
    public const double Frequency = 440;
    public const double MaxSeconds = 60;
    private const int HeaderBytes = 44;

    // The same length gives the same tone: the last one is kept, so long recordings are made once.
    private static byte[]? s_last;

    /// <summary>A tone of <paramref name="seconds"/> (at most 60 s); an empty array for no time at all. Callers do not change it.</summary>
    public static byte[] Wav(double seconds)
    {
        if (!(seconds > 0)) return Array.Empty<byte>();
        int samples = (int)Math.Round(Math.Min(seconds, MaxSeconds) * SampleRate);
        if (samples == 0) return Array.Empty<byte>();
        var last = Volatile.Read(ref s_last);
        if (last != null && last.Length == HeaderBytes + samples * 2) return last;
        var bytes = new byte[HeaderBytes + samples * 2];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples * 2);
        // A tone that swells and fades each second, so the metering moves.
        for (int i = 0; i < samples; i++)
        {
            double t = (double)i / SampleRate;
            double envelope = 0.25 + 0.5 * Math.Abs(Math.Sin(Math.PI * t));
            short v = (short)Math.Round(Math.Sin(2 * Math.PI * Frequency * t) * envelope * 32767 * 0.8);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], v);
        }
        Volatile.Write(ref s_last, bytes);
        return bytes;
    }
}
