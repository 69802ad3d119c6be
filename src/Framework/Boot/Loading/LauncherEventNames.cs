/*
 * Names events by plain text that the scripts must match exactly, so a changed value here needs
 * the same change there.
 */
namespace KoLauncher.Loading;

/// <summary>Event names shared with the scripts.</summary>
public static class LauncherEventNames
{
    public const string Lua_Protocol = "Lua_Protocol";
    public const string App_ChangeLanguage = "App_ChangeLanguage";
    public const string App_RootNodeChangeAr = "App_RootNodeChangeAr";
    public const string App_RootNodeChangeEn = "App_RootNodeChangeEn";
}
