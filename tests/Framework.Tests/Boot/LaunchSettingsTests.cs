/*
 * Checks how the launch configuration becomes folder paths, and how the app, platform and server
 * files are copied from the built-in resources to the user folder, read, saved and cleared. Each
 * test creates its own BootFixture and writes its resources before the first Initialize or
 * Instance call, because the settings singletons hold on to what they loaded until a Reset or
 * Reload. Disposing the fixture forgets those singletons again, so no test inherits the paths or
 * versions of another.
 */
using KoEngine;
using KoLauncher.Setting;

namespace Framework.Tests.Boot;

[Collection(BootCollection.Name)]
public class LaunchSettingsTests
{
    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer)]
    [InlineData(RuntimePlatform.LinuxPlayer)]
    [InlineData(RuntimePlatform.WindowsEditor)]
    public void Paths_follow_the_platform_base_folder(RuntimePlatform platform)
    {
        using var fx = new BootFixture(platform);
        fx.StandardConfig();
        CorePathConfig.Initialize();

        // Mobile platforms build on the persistent data path, the desktop and the editor on the
        // folder that holds the data folder: app/Data gives the base app/ and so the client root
        // app/client.
        string baseFolder = platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer
            ? Application.PersistentDataPath + "/"
            : fx.DesktopBase;
        Assert.Equal(Path.Combine(baseFolder, "client"), AppPaths.ClientRoot);
        Assert.Equal(Path.Combine(baseFolder, "client", "lua"), AppPaths.ScriptPath);
        Assert.Equal(Path.Combine(AppPaths.ScriptPath, "config"), AppPaths.ScriptCfgPath);
        Assert.Equal(Path.Combine(AppPaths.ClientRoot, "log/clientprint.txt"), AppPaths.TraceFile);
        // Initialize must create the folders as well as compute their names; later code writes
        // into them without creating them first.
        foreach (string folder in new[] { AppPaths.ClientRoot, AppPaths.ScriptPath, AppPaths.LogPath, AppPaths.MobileResPath, AppPaths.UserCfgPath })
            Assert.True(Directory.Exists(folder), folder);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);

        StartSetting s = StartSetting.Instance;
        Assert.Equal(AppPaths.ClientRoot, s.RootPath);
        // StandardConfig sets no dllPath, so this is the default "dll/" below the client root.
        Assert.Equal(Path.Combine(s.RootPath, "dll/"), s._mDllPath);
        Assert.Equal(Path.Combine(s.RootPath, "log/log_client.txt"), s.ClientTrace);
        Assert.Equal(Path.Combine(s.UserCfgPath, "install.txt"), s.InstallFlagFile);
    }

    [Fact]
    public void Resource_names_drop_the_extension_and_turn_backslashes_only_there()
    {
        using var fx = new BootFixture();
        // The C# literal is raw, so both backslashes reach the JSON text and the parsed value
        // holds one.
        fx.Resource("Cfg/Config.json", """{"clientPath":"c\\d","userCfgPath":"cfg\\sub","launchCfg":"app.json","ptagCfg":"ptag.json","serverLstPath":"s.txt"}""");
        CorePathConfig.Initialize();

        // A resource name is the user folder plus the file name without its extension: cfg\sub and
        // app.json give cfg/sub/app. The path on disk, checked last, keeps its backslash.
        Assert.Equal("cfg/sub/app", CorePathConfig.InternalAppCfg);
        Assert.Equal("cfg/sub/ptag", CorePathConfig.InternalPlatformCfg);
        Assert.Equal("cfg/sub/app_debug", PtarnConfig.getInsideConf());
        Assert.EndsWith("c\\d", AppPaths.ClientRoot);
    }

    [Fact]
    public void Missing_launch_configuration_logs_and_keeps_defaults()
    {
        using var fx = new BootFixture();
        // No Cfg/Config.json was written, so the load finds nothing; it has to log that and carry
        // on with defaults instead of throwing.
        CorePathConfig.Initialize();

        Assert.Contains("CoreCfg is not find", fx.Log.Errors);
        Assert.Equal("scripts.luabc", CorePathConfig.LuaFile);
        Assert.Equal("res.ptarn", CorePathConfig.ZipFile);
    }

    [Fact]
    public void Malformed_launch_configuration_gives_defaults_and_an_error()
    {
        using var fx = new BootFixture();
        // The array is never closed, so parsing fails. The result must still be a usable object
        // with default values, not null.
        fx.Resource("Cfg/Config.json", "[1, 2");
        StartSetting.Initilize();

        Assert.NotEmpty(fx.Log.Errors);
        Assert.Equal("dll/", StartSetting.Instance.LaunchCfg.dllPath);
    }

    [Fact]
    public void A_number_out_of_range_in_the_app_settings_gives_defaults_and_an_error()
    {
        using var fx = new BootFixture();
        fx.StandardConfig();
        // 99999999999 is above the 32-bit maximum of 2147483647. One bad number discards the whole
        // file, so the valid clientVersion is lost as well and reads as null.
        fx.Resource("cfg/app_debug.json", """{"clientVersion":"1.0.0","log":99999999999}""");
        CorePathConfig.Initialize();

        PtarnConfig.initilize();
        KoUpdateSetting.Initilize();

        Assert.Equal(0, PtarnConfig.Instance.log);
        Assert.Null(KoUpdateSetting.Instance.CurClientVer);
        Assert.NotEmpty(fx.Log.Errors);
    }

    [Fact]
    public void First_run_copies_the_built_in_files_once()
    {
        using var fx = new BootFixture();
        fx.StandardConfig("xy");
        fx.Resource("cfg/app_debug.json", """{"clientVersion":"1.0.0","resVersion":"1","check_ver_url":"http://127.0.0.1/v","needUpdate":true}""");
        // The app tag picks the platform file: ptag.json with the tag xy is looked up as ptag_xy.
        fx.Resource("cfg/ptag_xy.json", """{"channel":"77","deviceId":"dev"}""");
        fx.Resource("cfg/servers.txt", "server list");

        KoUpdateSetting.Initilize();
        PlatformSetting.initilize();

        string user = StartSetting.Instance.UserCfgPath;
        // The built-in text has no final newline but the copy ends with one, so the two are not
        // identical byte for byte.
        Assert.Equal("server list\n", File.ReadAllText(Path.Combine(user, "servers.txt")));
        Assert.EndsWith("\n", File.ReadAllText(Path.Combine(user, "app.json")));
        Assert.Equal("77", PlatformSetting.Channel);
        Assert.Equal("dev", PlatformSetting.DeviceId);
        Assert.Equal("1.0.0", KoUpdateSetting.Instance.CurClientVer);
        Assert.Equal("http://127.0.0.1/v", KoUpdateSetting.Instance.InsideUpdateUrl);

        // The user copy wins over a changed built-in one.
        File.WriteAllText(Path.Combine(user, "app.json"), """{"clientVersion":"2.0.0","needUpdate":false}""");
        KoUpdateSetting.Reload();
        Assert.Equal("2.0.0", KoUpdateSetting.Instance.CurClientVer);
        Assert.False(KoUpdateSetting.Instance.NeedUpdate);
        // The inside values still come from the built-in file; the edited user copy changes the
        // current ones alone.
        Assert.Equal("1.0.0", KoUpdateSetting.Instance.InsideClientVer);

        // Clearing the cache deletes the copies; the reload takes the built-in ones again.
        Directory.CreateDirectory(Path.Combine(StartSetting.Instance._mScriptPath, "mod"));
        File.WriteAllText(Path.Combine(StartSetting.Instance._mScriptPath, "mod", "a.lua"), "x");
        // The marker lies directly in the client root, which clearing refuses to delete as a
        // whole, so it has to be removed by itself.
        string marker = Path.Combine(StartSetting.Instance.RootPath, KoLauncher.InternalRes.InternalResMgr.DoneMarkerName);
        File.WriteAllText(marker, "1");
        StartSetting.Instance.ClearCacheData();
        // The extraction marker goes with the files it vouched for: the next boot unpacks them again.
        Assert.False(File.Exists(marker));
        KoUpdateSetting.Reload();
        PlatformSetting.Reload();
        Assert.Equal("1.0.0", KoUpdateSetting.Instance.CurClientVer);
        Assert.False(File.Exists(Path.Combine(StartSetting.Instance._mScriptPath, "mod", "a.lua")));
        Assert.True(File.Exists(Path.Combine(user, "servers.txt")));
    }

    [Fact]
    public void Saving_versions_writes_back_the_keys_that_were_read()
    {
        using var fx = new BootFixture();
        fx.StandardConfig();
        fx.Resource("cfg/app_debug.json", """{"clientVersion":"1.0.0","resVersion":"1","log":3,"check_ver_url":"http://127.0.0.1/v"}""");
        KoUpdateSetting.Initilize();

        KoUpdateSetting.Instance.ChangeUpdateSetting("1.2.3", "4");

        string text = File.ReadAllText(Path.Combine(StartSetting.Instance.UserCfgPath, "app.json"));
        // The exact text pins three rules: the keys keep their order, log stays a number, and
        // settings absent from the file that was read, such as needUpdate, are not added with
        // their defaults.
        Assert.Equal("{\"clientVersion\":\"1.2.3\",\"resVersion\":\"4\",\"log\":3,\"check_ver_url\":\"http://127.0.0.1/v\"}\n", text);
        KoUpdateSetting.Reset();
        Assert.Equal("1.2.3", KoUpdateSetting.Instance.CurClientVer);
        Assert.Equal("4", KoUpdateSetting.Instance.CurResVer);
    }

    [Fact]
    public void Clearing_the_cache_refuses_folders_that_are_the_root_or_hold_the_user_settings()
    {
        using var fx = new BootFixture();
        // Two folders must be refused here, hence the two errors below: the script folder lua
        // contains the user settings in lua/cfg, and the mobile resource folder is the client root
        // itself.
        fx.Resource("Cfg/Config.json", """{"clientPath":"client","userCfgPath":"lua/cfg","luaPath":"lua","mobileResPath":"","launchCfg":"app.json"}""");
        // Reading Instance also creates the folders; without them the two writes that follow would
        // throw.
        StartSetting s = StartSetting.Instance;
        File.WriteAllText(Path.Combine(s.UserCfgPath, "keep.txt"), "k");
        File.WriteAllText(Path.Combine(s.RootPath, "root.txt"), "r");

        s.ClearCacheData();

        Assert.True(File.Exists(Path.Combine(s.UserCfgPath, "keep.txt")));
        Assert.True(File.Exists(Path.Combine(s.RootPath, "root.txt")));
        Assert.Equal(2, fx.Log.Errors.Count(e => e.StartsWith("ClearCacheData refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void Game_platform_settings_read_the_game_paths()
    {
        using var fx = new BootFixture();
        fx.StandardConfig("ab");
        fx.Resource("cfg/ptag_ab.json", """{"channel":"5","sdkTag":"sdk","appTag":"tag","licence":"L"}""");
        fx.Resource("cfg/app_debug.json", """{"isdevelop":true,"log":2,"clientlog_url":"http://127.0.0.1/"}""");
        // The name of the platform file follows from the launch configuration, so the paths are
        // set up before the game settings are read.
        CorePathConfig.Initialize();
        GamePlatformSetting.Initialize();

        Assert.Equal("5", GamePlatformSetting.Channel);
        Assert.Equal("sdk", GamePlatformSetting.SDKTag);
        Assert.Equal("tag", GamePlatformSetting.AppTag);
        Assert.Equal("L", GamePlatformSetting.Licence);
        Assert.True(PtarnConfig.Instance.isdevelop);
        Assert.Equal(2, PtarnConfig.Instance.log);
        Assert.Equal("", PtarnConfig.Instance.uplog_url);
    }
}
