namespace KoScript.Binding;

/// <summary>A script name and the address of its generated C function.</summary>
public readonly record struct LuaFunctionEntry(string Name, IntPtr Function);
