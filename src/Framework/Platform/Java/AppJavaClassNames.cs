/*
 * Holds the dotted Java class names that callers pass to a bridge as lookup keys; the desktop
 * class map compares them ordinally, case included.
 */
namespace KoPlatform.Java;

/// <summary>The app's own Java classes and interfaces, by name.</summary>
public static class AppJavaClassNames
{
    public const string Application = "com.Norvane.quessil.application.VelApplication";
    public const string ClipboardTools = "com.Norvane.quessil.toolapi.ClipboardTools";
    public const string GoogleLogin = "com.Norvane.quessil.googlelogin.GoogleCredentialBriage";
    public const string TestInterface = "com.Norvane.quessil.interfaces.TestInterface";
}
