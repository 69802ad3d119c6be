/*
 * Checks which voice folder KoVoiceBridge.init clears while the download manager is not set up: it
 * falls back to the client root, and with neither of them it logs an error and leaves the folder
 * name empty.
 */
using Framework.Tests.Boot;
using KoCommon.HTTP;
using KoVoice;

namespace Framework.Tests.Platform.Voice;

[Collection(BootCollection.Name)]
public class VoiceFolderTests
{
    [Fact]
    public void Before_the_download_manager_is_set_up_the_folder_is_under_the_client_root_and_without_either_nothing_is_cleared()
    {
        using var f = new VoiceFixture();
        HttpLoadMgr.ResetForTests();
        Assert.Null(KoChatAgent.VoiceFolderPath());
        KoVoiceBridge.init();
        Assert.Contains(f.Log.Errors, e => e.Contains("清理声音文件目录失败"));
        Assert.Equal("", KoChatAgent.voiceFolder);

        AppPaths.ClientRoot = f.Boot.Temp.PathOf("client");
        string folder = Path.Combine(AppPaths.ClientRoot, "voice/download/");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "left-over-voice-file-0001"), "x");
        KoVoiceBridge.init();
        // The folder name is compared as an exact string, trailing slash included.
        Assert.Equal(folder, KoChatAgent.voiceFolder);
        Assert.False(Directory.Exists(folder));
    }
}
