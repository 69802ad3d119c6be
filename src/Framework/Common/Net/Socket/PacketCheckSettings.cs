namespace KoCommon.Net;

/// <summary>
/// The three values of the packet check register that client and server must agree on.
/// They are settings, never logged; the defaults are what the game servers use.
/// </summary>
#if KO_NET_SHARED_INTERNAL
internal
#else
public
#endif
readonly record struct PacketCheckSettings(ushort Start, ushort Feedback, int Shifts)
{
    public static PacketCheckSettings Default => new(0xFFFF, 0xA001, 8);
}
