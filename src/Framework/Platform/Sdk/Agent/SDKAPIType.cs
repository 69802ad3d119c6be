namespace KoCommon.SDKAgent.Enum;

/// <summary>Numbers of the agents' API groups.</summary>
public static class SDKAPIType
{
    public const int USER = 1;
    public const int PAY = 2;
    public const int PUSH = 3;
    public const int Plugin = 4;
}
