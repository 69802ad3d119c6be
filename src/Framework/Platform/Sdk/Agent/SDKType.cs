namespace KoCommon.SDKAgent.Enum;

/// <summary>Agent names of the registry.</summary>
public static class SDKType
{
    public const string DEBUG = "debug";
    public const string PUBSDK = "pubsdk";
    public const string AGGSDK = "aggsdk";
}
