/*
 * Checks decoding of sound bytes into clips, and clips made directly from float samples. WAV input
 * is generated by Wav, which the other audio tests also use to get clips of a known length, while
 * the compressed formats are read from fixture files next to the test binaries.
 */
using KoEngine;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name);

    /// <summary>A 16-bit PCM WAV file of a sine tone.</summary>
    internal static byte[] Wav(int frequency, int channels, int frames)
    {
        // Writes the 44-byte header by hand, then the samples. The size after "RIFF" leaves out
        // the first 8 bytes, hence 36 plus the data. For 8000 Hz, 2 channels and 4000 frames the
        // data is 16000 bytes and the byte rate 32000. The short casts matter, since they pick the
        // two-byte overload of Write.
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int dataBytes = frames * channels * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(frequency);
        w.Write(frequency * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Every channel of a frame gets the same value, and the peak of 10000 decodes to about
        // 0.305 of full scale.
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                w.Write((short)(10000 * Math.Sin(2 * Math.PI * 440 * i / frequency)));
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void Wav_decodes_with_its_format_and_samples()
    {
        var clip = AudioClip.Decode(Wav(8000, 2, 4000), "tone");
        Assert.NotNull(clip);
        Assert.Equal((2, 8000, 4000), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(0.5f, clip.Length, 3);
        var data = new float[8];
        // The offset counts frames, not single values: data[0] is the left channel of frame 10,
        // about -0.094. Counted in single values, index 10 would land in frame 5 instead.
        Assert.True(clip.GetData(data, 10));
        Assert.Equal(10000 * Math.Sin(2 * Math.PI * 440 * 10 / 8000) / 32768, data[0], 3);
        Assert.Equal(data[0], data[1]); // both channels alike
    }

    [Theory]
    [InlineData("tone.ogg")]
    [InlineData("tone.mp3")]
    public void Compressed_files_decode_to_half_a_second(string file)
    {
        var clip = AudioClip.Decode(File.ReadAllBytes(Fixture(file)), file);
        Assert.NotNull(clip);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        // The length is a range because compressed formats can pad the sound at its ends.
        Assert.InRange(clip.Length, 0.45f, 0.6f);
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        Assert.True(data.Max() > 0.2f, "the tone is audible");
    }

    /// <summary>
    /// The rows are bytes with no known signature, a WAV that stops just after its "WAVE" mark, and
    /// an Ogg page that breaks off after its opening bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E', 1 })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 0, 0, 0 })]
    public void Bad_sound_data_is_logged_and_rejected(byte[] data)
    {
        using var log = new Engine.Tests.Rendering.LogCapture();
        Assert.Null(AudioClip.Decode(data, "broken"));
        Assert.Contains(log.Errors, e => e.Contains("broken"));
    }

    [Fact]
    public void Clip_from_float_samples_round_trips()
    {
        // Samples are interleaved, so four values in two channels make two frames: back[1] is the
        // right side of the first and back[2] the left side of the second. Three values cannot be
        // split into whole stereo frames, so Create throws.
        var clip = AudioClip.Create("made", [0f, 0.5f, -0.5f, 1f], 2, 44100);
        Assert.Equal(2, clip.Samples);
        var back = new float[4];
        clip.GetData(back, 0);
        Assert.Equal(0.5f, back[1], 3);
        Assert.Equal(-0.5f, back[2], 3);
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [0f, 1f, 0f], 2, 44100));
    }
}
