namespace KoScript;

/// <summary>Text pushed straight on the state pointer.</summary>
internal static class LuaStack
{
    /// <summary>UTF-8 text without a heap copy for short strings.</summary>
    public static unsafe void PushString(IntPtr L, string s)
    {
        int max = System.Text.Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            byte* buffer = stackalloc byte[max];
            int n;
            fixed (char* chars = s) n = System.Text.Encoding.UTF8.GetBytes(chars, s.Length, buffer, max);
            LuaNative.lua_pushlstring(L, buffer, (UIntPtr)n);
            return;
        }
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(s);
        fixed (byte* p = bytes) LuaNative.lua_pushlstring(L, p, (UIntPtr)bytes.Length);
    }
}
