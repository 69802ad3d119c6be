namespace KoServers.GameSocket;

/// <summary>One packet the game server received, with its header fields as sent.</summary>
public sealed record ReceivedPacket(short Protocol, int Seconds, int Mixed, ushort Check, byte[] Body);
