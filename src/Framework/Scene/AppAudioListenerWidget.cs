/// <summary>The listener widget of the app's audio; released at quit.</summary>
public static class AppAudioListenerWidget
{
    public static void Release() => SceneWidgets.DestroyNamed("_AppAudioListener");
}
