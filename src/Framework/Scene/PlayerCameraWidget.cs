/// <summary>The player camera widget; released at quit.</summary>
public static class PlayerCameraWidget
{
    public static void Release() => SceneWidgets.DestroyNamed("_PlayerCamera");
}
