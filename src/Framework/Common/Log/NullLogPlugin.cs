namespace KoCommon.Log;

/// <summary>Hook that receives every information and error message after it reached the engine log; does nothing.</summary>
public static class NullLogPlugin
{
    public static void OnMessage(string text)
    {
        _ = text;
    }
}
