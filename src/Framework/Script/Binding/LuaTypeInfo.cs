using System.Text;

namespace KoScript.Binding;

/// <summary>One exported type as the generator wrote it: its script name and the C functions of its members.</summary>
public sealed class LuaTypeInfo
{
    public LuaTypeInfo(Type type, string name, LuaFunctionEntry[] statics, LuaFunctionEntry[] staticGetters,
        LuaFunctionEntry[] staticSetters, LuaFunctionEntry[] methods, LuaFunctionEntry[] getters, LuaFunctionEntry[] setters,
        IntPtr constructor)
    {
        Type = type;
        Name = name;
        Statics = statics;
        StaticGetters = staticGetters;
        StaticSetters = staticSetters;
        Methods = methods;
        Getters = getters;
        Setters = setters;
        Constructor = constructor;
        MetaKey = Encoding.UTF8.GetBytes("ko.mt." + name + "\0");
    }

    public Type Type { get; }

    /// <summary>The global the scripts see, and the type name in error messages.</summary>
    public string Name { get; }

    public LuaFunctionEntry[] Statics { get; }
    public LuaFunctionEntry[] StaticGetters { get; }
    public LuaFunctionEntry[] StaticSetters { get; }
    public LuaFunctionEntry[] Methods { get; }
    public LuaFunctionEntry[] Getters { get; }
    public LuaFunctionEntry[] Setters { get; }

    /// <summary>The constructor's C function, or zero when scripts cannot make one.</summary>
    public IntPtr Constructor { get; }

    /// <summary>Whether objects of the type cross to the scripts (a static class has none).</summary>
    public bool HasObjects => !(Type.IsAbstract && Type.IsSealed);

    /// <summary>The nearest exported base type, set when the type is registered.</summary>
    public LuaTypeInfo? Base { get; internal set; }

    /// <summary>The registry key of the type's metatable, NUL-terminated UTF-8.</summary>
    internal byte[] MetaKey { get; }
}
