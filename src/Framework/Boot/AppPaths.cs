/// <summary>The resolved folders of the running game; "" until the boot chain's first stage.</summary>
public static class AppPaths
{
    public static string ClientRoot = "";
    public static string ScriptPath = "";
    public static string LogPath = "";
    public static string UserCfgPath = "";
    public static string TraceFile = "";
    public static string MobileResPath = "";
    public static string ScriptCfgPath = "";
}
