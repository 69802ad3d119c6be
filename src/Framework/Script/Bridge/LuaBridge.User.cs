/*
 * Gives the scripts two settings stores: UserAuthConfig, addressed by key alone, and
 * UserConfigRegistry, addressed by module id and key.
 */
namespace KoScript;

public static partial class LuaBridge
{
    public static string GetUserConfigByKey(string key) => UserAuthConfig.Get(key);

    public static void SetUserConfig(string key, string value) => UserAuthConfig.Set(key, value);

    /// <summary>Writes the auth settings, then lets every per-user file follow a changed server or user.</summary>
    public static void SaveUserConfig()
    {
        // Saving comes first; if it throws, the per-user files are not refreshed.
        UserAuthConfig.Save();
        UserConfigRegistry.Instance.RefreshAll();
    }

    public static void RefreshAll() => UserConfigRegistry.Instance.RefreshAll();

    public static void Refresh(string moduleId) => UserConfigRegistry.Instance.Refresh(moduleId);

    public static void SaveUserSocialityConfig(string moduleId) => UserConfigRegistry.Instance.Save(moduleId);

    /// <summary>
    /// Only sets the value; writing the module is the separate call SaveUserSocialityConfig.
    /// </summary>
    public static void SetUserSocialityConfig(string moduleId, string key, string value) =>
        UserConfigRegistry.Instance.Set(moduleId, key, value);

    public static string GetUserSocialityConfig(string moduleId, string key) => UserConfigRegistry.Instance.Get(moduleId, key);
}
