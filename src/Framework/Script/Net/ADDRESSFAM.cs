namespace KoScript;

/// <summary>Address family asked of <see cref="AppNetBridge.GetIP"/>.</summary>
public enum ADDRESSFAM
{
    IPv4 = 0,
    IPv6 = 1,
}
