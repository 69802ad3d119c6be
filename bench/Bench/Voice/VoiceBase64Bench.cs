using BenchmarkDotNet.Attributes;
using KoCommon.Utils;
using KoVoice.Desktop;

namespace Bench.Voice;

/// <summary>
/// The recorder's answer for a 60 s voice message (2.56 M Base64 characters) decoded by
/// <see cref="Base64Text.Decode"/>, beside <see cref="Convert.FromBase64String"/> of the same text.
/// </summary>
[MemoryDiagnoser]
public class VoiceBase64Bench
{
    private string _text = null!;

    [GlobalSetup]
    public void Setup() => _text = Convert.ToBase64String(VoiceTone.Wav(60));

    [Benchmark(Baseline = true)]
    public int ConvertFromBase64String() => Convert.FromBase64String(_text).Length;

    [Benchmark]
    public int Base64TextDecode() => Base64Text.Decode(_text)!.Length;
}
