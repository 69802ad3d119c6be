namespace KoPlatform.Desktop;

/// <summary>A location fix: degrees, metres, and the time stamp in seconds since 1970.</summary>
public readonly record struct LocationInfo(float latitude, float longitude, float altitude, float horizontalAccuracy, double timestamp);
