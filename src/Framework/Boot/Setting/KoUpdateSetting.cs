/*
 * Loads the launcher's configuration twice, once from the built-in resource and once from the
 * user's file, and saves reached versions to the latter. The first use of Instance loads both,
 * with paths and names taken from StartSetting. Reload reads them again into the same instance.
 * ChangeUpdateSetting updates the versions in memory and then writes the file through the parsed
 * tree kept from the last read.
 */
using KoBoot;
using KoCommon.Json;
using KoCommon.Log;
using KoCommon.Utils;
using KoEngine;

namespace KoLauncher.Setting;

/// <summary>The launcher's app configuration: the user copy and the built-in one.</summary>
public class KoUpdateSetting
{
    private static KoUpdateSetting? _instance;

    public AppConfig _CurConfig = new();
    public AppConfig _InsideConfig = new();

    // The user file as read, so that a save writes back only its keys plus the versions.
    private JsonData? _curTree;

    public static KoUpdateSetting Instance
    {
        get
        {
            Initilize();
            return _instance!;
        }
    }

    public static void Initilize()
    {
        if (_instance != null) return;
        _instance = new KoUpdateSetting();
        _instance.initInsideSetting();
        _instance.initCurSetting();
    }

    /// <summary>
    /// Does nothing before the first Initilize, which will read the current files anyway.
    /// </summary>
    public static void Reload()
    {
        if (_instance == null) return;
        _instance.initInsideSetting();
        _instance.initCurSetting();
    }

    internal static void Reset() => _instance = null;

    private static string FilePath => BasePath.Join(StartSetting.Instance.UserCfgPath, StartSetting.Instance.AppCfg);

    private static string BuiltInName => BootFiles.PlatformConfigName(StartSetting.Instance.InternalAppCfg);

    private void initInsideSetting()
    {
        var res = Resources.LoadText(BuiltInName);
        // A missing resource is parsed as "{}", so _InsideConfig then holds the defaults of
        // AppConfig.
        _InsideConfig = BootFiles.Parse<AppConfig>(res?.Text ?? "{}", BuiltInName);
        Resources.UnloadAsset(res);
    }

    private void initCurSetting()
    {
        string file = FilePath;
        // Comes before the read, so that a first run can find the built-in copy in place.
        BootFiles.CopyBuiltInOnce(file, BuiltInName);
        string text = BootFiles.ReadText(file);
        _CurConfig = BootFiles.Parse<AppConfig>(text, file);
        _curTree = string.IsNullOrWhiteSpace(text) ? null : Json.ToObject(text);
        // Only an object can take keys; for any other root, as for a blank file, the next save
        // starts a new tree.
        if (_curTree != null && _curTree.Type != DataType.OBJECT) _curTree = null;
    }

    public void ChangeUpdateSetting(string clientVersion, string resVersion)
    {
        _CurConfig.clientVersion = clientVersion;
        _CurConfig.resVersion = resVersion;
        SaveUpdateSetting();
    }

    /// <summary>Writes the user copy back: the keys it was read with, with the versions reached.</summary>
    public void SaveUpdateSetting()
    {
        string text;
        // Saving through the tree preserves keys AppConfig doesn't declare. Changes to other
        // fields of _CurConfig are not written.
        if (_curTree != null)
        {
            SetText(_curTree, "clientVersion", _CurConfig.clientVersion);
            SetText(_curTree, "resVersion", _CurConfig.resVersion);
            text = Json.ToJson(_curTree, false);
        }
        else
        {
            // With no usable tree the file will hold just the two versions.
            var tree = new JsonData();
            SetText(tree, "clientVersion", _CurConfig.clientVersion);
            SetText(tree, "resVersion", _CurConfig.resVersion);
            text = Json.ToJson(tree, false);
        }
        try
        {
            KoFileUtils.SaveFile(FilePath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged; the new versions stay in _CurConfig for this run, and
            // the caller gets no sign of it. Other exception types pass through.
            LogFacade.LogError("update settings could not be saved: " + e.Message);
        }
    }

    private static void SetText(JsonData tree, string key, string? value)
    {
        var leaf = new JsonData();
        // For null the key is still set, with a leaf that was given no value.
        if (value != null) leaf.SetValue(value);
        tree.SetValue(key, leaf);
    }

    public bool Isdevelop => _CurConfig.isdevelop;
    public bool NeedUpdate => _CurConfig.needUpdate;
    public string? CurClientVer => _CurConfig.clientVersion;
    public string? CurResVer => _CurConfig.resVersion;
    /// <summary>
    /// The override is applied on reading, so _CurConfig keeps the configured address.
    /// </summary>
    public string? CurUpdateUrl => ServerAddress.Apply(_CurConfig.check_ver_url);
    public string ContactUrl => _CurConfig.contact_url;
    public string? InsideClientVer => _InsideConfig.clientVersion;
    public string? InsideResVer => _InsideConfig.resVersion;
    public string? InsideUpdateUrl => ServerAddress.Apply(_InsideConfig.check_ver_url);
}
