using System.Globalization;
using KoEngine;

namespace KoVoice.Desktop;

/// <summary>Peak and average power of a window of a clip's samples, as the voice SDK's metering notices carry them.</summary>
public static class VoiceMeter
{
    public const int WindowMs = 100;

    /// <summary>Peak and mean absolute level (0 to 1) of the window starting at <paramref name="startMs"/>; false past the end.</summary>
    public static bool Measure(AudioClip clip, double startMs, float[] buffer, out float peak, out float avg)
    {
        peak = 0;
        avg = 0;
        int start = (int)(startMs / 1000 * clip.Frequency);
        if (start >= clip.Samples) return false;
        int frames = Math.Min(clip.Frequency * WindowMs / 1000, clip.Samples - start);
        int count = Math.Min(frames * clip.Channels, buffer.Length);
        if (count <= 0 || !clip.GetData(buffer.AsSpan(0, count), start)) return false;
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            float a = Math.Abs(buffer[i]);
            if (a > peak) peak = a;
            sum += a;
        }
        avg = (float)(sum / count);
        return true;
    }

    public static string Notice(float peak, float avg) =>
        "{\"peakPower\":" + peak.ToString("0.####", CultureInfo.InvariantCulture) + ",\"avgPower\":" + avg.ToString("0.####", CultureInfo.InvariantCulture) + "}";

    public static float[] NewBuffer(AudioClip clip) => new float[Math.Max(1, clip.Frequency * WindowMs / 1000 * clip.Channels)];
}
