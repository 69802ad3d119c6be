using KoCommon.Log;
using KoEngine;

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

    /// <summary>
    /// The settings of <paramref name="key"/>, answered later: unless the operation never answers,
    /// <paramref name="onMain"/> runs on the main thread once the operation's delay has passed on the
    /// worker. An exception from it is logged. Answers false for an operation that never answers.
    /// </summary>
    public static bool AnswerLater(string key, Action<StandInOperation> onMain) => AnswerLater(Settings.Get(key), key, onMain);

    public static bool AnswerLater(StandInOperation op, string what, Action<StandInOperation> onMain)
    {
        if (op.Outcome == StandInOutcome.NoAnswer) return false;
        Worker.Schedule(op.DelayMs, () => MainThread.Post(() =>
        {
            try
            {
                onMain(op);
            }
            catch (Exception e)
            {
                LogFacade.LogError(what + " answer failed: " + e);
            }
        }));
        return true;
    }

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
