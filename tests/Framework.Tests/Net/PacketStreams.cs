/*
 * Gives the assembler tests repeatable input by framing seeded bodies with a fixed time.
 */
using KoCommon.Net;

namespace Framework.Tests.Net;

/// <summary>Builds packets for assembler tests.</summary>
internal static class PacketStreams
{
    /// <summary>
    /// Must stay above zero, since smaller values make the protocol come out as zero.
    /// </summary>
    public const int Seconds = 1_700_000_000;

    public static byte[] Packet(int protocol, byte[] body, int seconds = Seconds) =>
        PacketFraming.Build(PacketCheckSettings.Default, protocol, body, seconds);

    public static byte[] Body(int length, int seed)
    {
        var b = new byte[length];
        new Random(seed).NextBytes(b);
        return b;
    }

    public static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
