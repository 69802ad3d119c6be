namespace KoPlatform.Desktop;

/// <summary>The three replies of a runtime permission request, each given the permission name; called on the main thread.</summary>
public sealed class PermissionCallbacks
{
    public Action<string>? PermissionGranted;
    public Action<string>? PermissionDenied;
    public Action<string>? PermissionDeniedAndDontAskAgain;
}
