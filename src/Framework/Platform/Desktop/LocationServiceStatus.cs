namespace KoPlatform.Desktop;

public enum LocationServiceStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}
