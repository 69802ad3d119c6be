namespace KoCommon.Net;

/// <summary>
/// The 16-bit check value of a packet body: a shift register started at <see cref="PacketCheckSettings.Start"/>;
/// each byte is xor-ed into the low 8 bits, then the register is shifted right
/// <see cref="PacketCheckSettings.Shifts"/> times, xor-ing the feedback constant in after every shift
/// that dropped a 1 bit. This file is compiled into the servers as well, so both ends share one source.
/// </summary>
#if KO_NET_SHARED_INTERNAL
internal
#else
public
#endif
static class PacketChecksum
{
    private static PacketCheckSettings _settings = PacketCheckSettings.Default;

    /// <summary>The values the client uses; set once at start-up from the configuration.</summary>
    public static PacketCheckSettings Settings
    {
        get => _settings;
        set => _settings = value;
    }

    /// <summary>The check value of the first <paramref name="n"/> bytes (all of them when n is larger).</summary>
    public static ushort Compute(byte[] bytes, int n)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (n < 0) n = 0;
        return Compute(_settings, bytes.AsSpan(0, Math.Min(n, bytes.Length)));
    }

    public static ushort Compute(ReadOnlySpan<byte> bytes) => Compute(_settings, bytes);

    public static ushort Compute(in PacketCheckSettings settings, ReadOnlySpan<byte> bytes)
    {
        ushort register = settings.Start;
        for (int i = 0; i < bytes.Length; i++) register = Step(settings, register, bytes[i]);
        return register;
    }

    /// <summary>The register after one byte.</summary>
    public static ushort Step(ushort register, byte value) => Step(_settings, register, value);

    public static ushort Step(in PacketCheckSettings settings, ushort register, byte value)
    {
        int r = register ^ value;
        int feedback = settings.Feedback;
        for (int k = 0; k < settings.Shifts; k++)
        {
            bool carry = (r & 1) != 0;
            r >>= 1;
            if (carry) r ^= feedback;
        }
        return (ushort)r;
    }
}
