namespace KoPlatform.Desktop;

/// <summary>
/// The desktop stand-ins' shared settings and worker. The app loads the settings from
/// <see cref="StandInSettings.FileName"/> in the user-config folder at boot; tests install their own.
/// </summary>
public static class StandIns
{
    private static StandInSettings s_settings = new();
    private static StandInWorker s_worker = new();

    public static StandInSettings Settings => Volatile.Read(ref s_settings);

    public static StandInWorker Worker => Volatile.Read(ref s_worker);

    /// <summary>Loads the settings file of the user-config folder (missing or malformed: defaults).</summary>
    public static void Load(string userCfgFolder) =>
        Install(StandInSettings.Load(Path.Combine(userCfgFolder, StandInSettings.FileName)));

    /// <summary>Uses <paramref name="settings"/> from now on, with a fresh worker; waiting answers are dropped.</summary>
    public static StandInSettings Install(StandInSettings? settings = null)
    {
        settings ??= new StandInSettings();
        Volatile.Write(ref s_settings, settings);
        Interlocked.Exchange(ref s_worker, new StandInWorker()).Dispose();
        return settings;
    }
}
