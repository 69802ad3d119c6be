/*
 * Reads the size and bytes of packaged assets by static calls on the application class, turning a
 * JavaException into a logged error and a 0 or null answer.
 */
using KoCommon.Log;
using KoCommon.Utils;

namespace KoPlatform.Java;

/// <summary>The file helper's packaged-asset access, through the application class of a Java bridge.</summary>
public sealed class JavaAppAssets : IAppJavaClass
{
    private readonly IJavaBridge _bridge;

    public JavaAppAssets(IJavaBridge bridge) => _bridge = bridge;

    public int getFileSize(string assetName)
    {
        try
        {
            return _bridge.CallStatic<int>(AppJavaClassNames.Application, "getFileSize", assetName);
        }
        catch (JavaException e)
        {
            LogFacade.LogError("getFileSize " + assetName + " failed: " + e.Message);
            // A Java null also converts to 0, so callers cannot tell a failed lookup from an empty
            // asset by the number; only a failure is logged.
            return 0;
        }
    }

    public byte[]? getNativeStreamFromAssets(string assetName)
    {
        try
        {
            return _bridge.CallStatic<byte[]>(AppJavaClassNames.Application, "getNativeStreamFromAssets", assetName);
        }
        catch (JavaException e)
        {
            LogFacade.LogError("getNativeStreamFromAssets " + assetName + " failed: " + e.Message);
            return null;
        }
    }
}
