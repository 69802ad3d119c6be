/*
 * Holds decoded sound and converts it from and to floats. Decode picks the format with Sniff, lets
 * raylib decode into native memory, copies the samples into a managed array and frees the native
 * wave; Create fills such an array from floats instead. Both end in the private constructor, and
 * GetData reads the array back as floats.
 */
using RL = Raylib_cs;

namespace KoEngine;

/// <summary>
/// Decoded sound: 16-bit samples, interleaved by channel. Decoding needs no sound card, so clips
/// work the same on the silent device.
/// </summary>
public sealed unsafe class AudioClip
{
    private readonly short[] _samples;

    /// <summary>
    /// Keeps the array without copying, so callers pass a fresh one. Channels must not be zero,
    /// since Samples divides by it.
    /// </summary>
    private AudioClip(string name, short[] samples, int channels, int frequency)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }
    public int Channels { get; }
    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => _samples.Length / Channels;
    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    internal object? DeviceData { get; set; }
    internal ReadOnlySpan<short> SampleData => _samples;

    /// <summary>Decodes WAV, OGG or MP3 bytes (the format is found from the data); null with an error logged when it cannot.</summary>
    public static AudioClip? Decode(byte[] data, string name = "")
    {
        ArgumentNullException.ThrowIfNull(data);
        string? type = Sniff(data);
        if (type is null)
        {
            Debug.LogError($"cannot read sound '{name}': not WAV, OGG or MP3 data");
            return null;
        }
        RL.Wave wave;
        // The native call reads the file type as a C string, so the terminating zero is added by
        // hand.
        var ext = System.Text.Encoding.ASCII.GetBytes(type + "\0");
        fixed (byte* p = data)
        fixed (byte* e = ext)
            wave = RL.Raylib.LoadWaveFromMemory((sbyte*)e, p, data.Length);
        if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
        {
            if (wave.Data != null) RL.Raylib.UnloadWave(wave);
            Debug.LogError($"cannot read sound '{name}': damaged {type} data");
            return null;
        }
        try
        {
            // Converts in place through the pointer, so the finally block frees the converted
            // buffer. Rate and channel count are passed unchanged.
            if (wave.SampleSize != 16) RL.Raylib.WaveFormat(&wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            // SampleCount is per channel: 1000 stereo frames need 2000 shorts. An overflowing
            // product throws instead of wrapping to a smaller array.
            var samples = new short[checked((int)(wave.SampleCount * wave.Channels))];
            new ReadOnlySpan<short>(wave.Data, samples.Length).CopyTo(samples);
            return new AudioClip(name, samples, (int)wave.Channels, (int)wave.SampleRate);
        }
        finally
        {
            RL.Raylib.UnloadWave(wave);
        }
    }

    /// <summary>A clip from samples in -1..1, interleaved by channel.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> data, int channels, int frequency)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (data.Length % channels != 0) throw new ArgumentException("sample count is not a multiple of the channel count", nameof(data));
        var samples = new short[data.Length];
        // Clamping before the cast makes loud input saturate instead of wrapping: 1.5 scales to
        // about 49150 and is stored as 32767.
        for (int i = 0; i < data.Length; i++) samples[i] = (short)Math.Clamp((int)MathF.Round(data[i] * 32767f), -32768, 32767);
        return new AudioClip(name, samples, channels, frequency);
    }

    /// <summary>Copies samples (as -1..1) starting at a sample frame into <paramref name="data"/>.</summary>
    public bool GetData(Span<float> data, int offsetSamples)
    {
        // The product is taken as long so a large offset cannot overflow. In a stereo clip of 6
        // samples, offset 2 starts at index 4 and copies at most 2 values, leaving the rest of
        // data untouched; offset 3 copies nothing and still returns true.
        long start = (long)offsetSamples * Channels;
        if (offsetSamples < 0 || start > _samples.Length) return false;
        int count = (int)Math.Min(data.Length, _samples.Length - start);
        for (int i = 0; i < count; i++) data[i] = _samples[start + i] / 32768f;
        return true;
    }

    internal static string? Sniff(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 12 && d[0] == 'R' && d[1] == 'I' && d[2] == 'F' && d[3] == 'F' && d[8] == 'W' && d[9] == 'A' && d[10] == 'V' && d[11] == 'E') return ".wav";
        if (d.Length >= 4 && d[0] == 'O' && d[1] == 'g' && d[2] == 'g' && d[3] == 'S') return ".ogg";
        if (d.Length >= 3 && d[0] == 'I' && d[1] == 'D' && d[2] == '3') return ".mp3";
        // An MP3 without a tag starts with a frame header whose first 11 bits are set, so 0xFF
        // 0xFB passes.
        if (d.Length >= 2 && d[0] == 0xFF && (d[1] & 0xE0) == 0xE0) return ".mp3";
        return null;
    }

    public override string ToString() => $"AudioClip '{Name}' {Length:0.###}s {Channels}ch {Frequency}Hz";
}
